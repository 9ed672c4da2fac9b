using Engine;

namespace Solitaire;

/// <summary>A component with one global instance, published before its first tick.</summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>
{
    public static T? Instance { get; set; }

    protected override void OnStart() => PublishInstance();

    /// <summary>Publishes this component unless another one already is; subclasses with their own start-up call this first.</summary>
    protected void PublishInstance()
    {
        if (Instance == null || Instance.gameObject == null || Instance.gameObject.IsDestroyed) Instance = (T)this;
        else if (!ReferenceEquals(Instance, this))
            Scene.Services.Console.Write("[ We have already have a singleton of this type " + typeof(T).Name + " ]", gameObject);
    }
}
