using Engine;

namespace Solitaire;

/// <summary>
/// A component with one global instance, published before its first tick. The instance lives in the scene's
/// registry of instances (<see cref="Instances"/>), so a new scene starts without the last one's.
/// </summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>
{
    /// <summary>The published instance; setting null forgets it.</summary>
    public static T? Instance
    {
        get => Instances.Get<T>();
        set
        {
            if (value != null) Instances.Publish(value);
            else if (Instances.Get<T>() is { } current) Instances.Forget(current);
        }
    }

    protected override void OnStart() => PublishInstance();

    /// <summary>Publishes this component unless another one already is; subclasses with their own start-up call this first.</summary>
    protected void PublishInstance()
    {
        if (!Instances.PublishFirst((T)this))
            Scene.Services.Console.Write("[ We have already have a singleton of this type " + typeof(T).Name + " ]", gameObject);
    }
}
