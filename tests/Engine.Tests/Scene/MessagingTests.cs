/*
 * Checks how an operation called by name on a scene object finds the methods to run on its
 * components, and which overload the kind of argument selects. The receiver classes offer
 * different sets of Op overloads and record which one ran. The Rules table pairs a receiver and an
 * argument kind with the expected record, and one theory runs every row. The remaining tests cover
 * the shorter Invoke forms, several components on one object, destroyed targets and operations
 * that call themselves.
 */
namespace Engine.Tests;

public class MessagingTests
{
    // Receivers with different overload sets; each records which overload ran with what.
    public abstract class Receiver : Component { public readonly List<string> Calls = new(); }
    public sealed class OnlyString : Receiver { public void Op(string s) => Calls.Add("string:" + s); }
    public sealed class OnlyNone : Receiver { public void Op() => Calls.Add("none"); }
    public sealed class OnlyObject : Receiver { public void Op(SceneObject? o) => Calls.Add("object:" + (o?.Name ?? "null")); }
    public sealed class OnlyBool : Receiver { public void Op(bool b) => Calls.Add("bool:" + (b ? "true" : "false")); }
    public sealed class StringAndNone : Receiver
    {
        public void Op() => Calls.Add("none");
        public void Op(string s) => Calls.Add("string:" + s);
    }
    public sealed class ObjectAndString : Receiver
    {
        public void Op(SceneObject? o) => Calls.Add("object:" + (o?.Name ?? "null"));
        public void Op(string s) => Calls.Add("string:" + s);
    }
    public sealed class Everything : Receiver
    {
        public void Op() => Calls.Add("none");
        public void Op(string s) => Calls.Add("string:" + s);
        public void Op(SceneObject? o) => Calls.Add("object:" + (o?.Name ?? "null"));
        public void Op(bool b) => Calls.Add("bool:" + (b ? "true" : "false"));
    }
    /// <summary>
    /// None of these fit a message: the parameter types are not supported, or there are two
    /// parameters.
    /// </summary>
    public sealed class WrongShapes : Receiver
    {
        public void Op(int n) => Calls.Add("int");
        public void Op(string a, string b) => Calls.Add("two");
        public int Op(float f) { Calls.Add("float"); return 0; }
    }
    /// <summary>
    /// Reflection on Derived does not list private methods of its base class, so the lookup has to
    /// visit the base types themselves for this one to be found.
    /// </summary>
    public class BaseWithPrivate : Receiver { private void Op(string s) => Calls.Add("base-private:" + s); }
    public sealed class Derived : BaseWithPrivate { }
    /// <summary>
    /// Both methods return a value, which must not keep them from being chosen.
    /// </summary>
    public sealed class WithResults : Receiver
    {
        public bool Op() { Calls.Add("none-result"); return true; }
        public int Op(string s) { Calls.Add("string-result:" + s); return 1; }
    }
    public class VirtualBase : Receiver { public virtual void Op(string s) => Calls.Add("base:" + s); }
    public sealed class VirtualOverride : VirtualBase { public override void Op(string s) => Calls.Add("override:" + s); }

    /// <summary>
    /// The table is built before a test has a scene, so its rows name a kind of argument, and Make
    /// turns that into the real value later.
    /// </summary>
    public enum Arg { String, Empty, None, Object, NullObject, Bool }

    /// <summary>
    /// A null object is still an argument of the object kind, not a missing one; the cast selects
    /// that overload of From. The last arm serves Bool.
    /// </summary>
    private static MessageArg Make(Arg a, SceneObject argObject) => a switch
    {
        Arg.String => MessageArg.From("x"),
        Arg.Empty => MessageArg.From(""),
        Arg.None => MessageArg.None,
        Arg.Object => MessageArg.From(argObject),
        Arg.NullObject => MessageArg.From((SceneObject?)null),
        _ => MessageArg.From(true),
    };

    /// <summary>
    /// Each row holds the receiver type, the argument kind and the one expected record, where an
    /// empty text means that no overload may be called.
    /// </summary>
    public static TheoryData<Type, Arg, string> Rules => new()
    {
        // A string goes to the string overload, else to the parameterless one.
        { typeof(OnlyString), Arg.String, "string:x" },
        { typeof(OnlyString), Arg.Empty, "string:" },
        { typeof(OnlyNone), Arg.String, "none" },
        { typeof(StringAndNone), Arg.String, "string:x" },
        { typeof(OnlyObject), Arg.String, "" },
        { typeof(OnlyBool), Arg.String, "" },
        // No argument prefers the parameterless overload, else the string one with "".
        { typeof(StringAndNone), Arg.None, "none" },
        { typeof(OnlyString), Arg.None, "string:" },
        { typeof(OnlyNone), Arg.None, "none" },
        { typeof(OnlyObject), Arg.None, "" },
        { typeof(OnlyBool), Arg.None, "" },
        // A scene object goes to the object overload, else to the string one as "", else to the parameterless one.
        { typeof(ObjectAndString), Arg.Object, "object:argument" },
        { typeof(ObjectAndString), Arg.NullObject, "object:null" },
        { typeof(OnlyString), Arg.Object, "string:" },
        { typeof(StringAndNone), Arg.Object, "string:" },
        { typeof(OnlyNone), Arg.Object, "none" },
        { typeof(OnlyBool), Arg.Object, "" },
        // A bool goes to the bool overload, else to the parameterless one.
        { typeof(OnlyBool), Arg.Bool, "bool:true" },
        { typeof(OnlyNone), Arg.Bool, "none" },
        { typeof(StringAndNone), Arg.Bool, "none" },
        { typeof(OnlyString), Arg.Bool, "" },
        // With every overload present each kind finds its own.
        { typeof(Everything), Arg.String, "string:x" },
        { typeof(Everything), Arg.None, "none" },
        { typeof(Everything), Arg.Object, "object:argument" },
        { typeof(Everything), Arg.Bool, "bool:true" },
        // Overloads of other shapes are never called.
        { typeof(WrongShapes), Arg.String, "" },
        { typeof(WrongShapes), Arg.None, "" },
        // Private operations of a base class count.
        { typeof(Derived), Arg.String, "base-private:x" },
        // A result is dropped; an override is what runs.
        { typeof(WithResults), Arg.None, "none-result" },
        { typeof(WithResults), Arg.String, "string-result:x" },
        { typeof(VirtualOverride), Arg.String, "override:x" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_argument_picks_the_overload(Type receiver, Arg arg, string expected)
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var target = scene.CreateObject("target");
        var argObject = scene.CreateObject("argument");
        // The component type is known only at run time, so the generic method is closed through
        // reflection. Single throws if there is not exactly one AddComponent without parameters,
        // so adding another one breaks this test.
        var method = typeof(SceneObject).GetMethods().Single(m => m.Name == "AddComponent" && m.GetParameters().Length == 0).MakeGenericMethod(receiver);
        var r = (Receiver)method.Invoke(target, null)!;
        scene.Start();

        target.Invoke("Op", Make(arg, argObject));

        // Comparing the whole list also catches a second overload being called by the same
        // message.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, r.Calls);
    }

    [Fact]
    public void The_convenience_overloads_map_to_the_same_argument_kinds()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var target = scene.CreateObject("target");
        var r = target.AddComponent<Everything>();
        // The scene has not been started here, so operations must be reachable as soon as the
        // component is added.
        target.Invoke("Op");
        target.Invoke("Op", "s");
        // A null string counts as no argument and picks the parameterless overload, unlike an
        // empty string, which stays a string in the table above.
        target.Invoke("Op", (string?)null);
        target.Invoke("Op", target);
        target.Invoke("Op", false);
        Assert.Equal(new[] { "none", "string:s", "none", "object:target", "bool:false" }, r.Calls);
    }

    [Fact]
    public void Every_component_with_the_name_is_called_in_order_and_missing_names_are_silent()
    {
        var log = new CapturingConsole();
        var scene = new Scene(new EngineServices { Seed = 1, Console = log });
        var target = scene.CreateObject("target");
        var a = target.AddComponent<OnlyString>();
        // The probe has no Op and sits between the two receivers, so the search must pass over it
        // and go on.
        target.AddComponent<Probe>(p => { p.Log = new List<string>(); });
        var b = target.AddComponent<StringAndNone>();
        scene.Start();

        target.Invoke("Op", "v");
        target.Invoke("NoSuchOperation", "v");
        target.Invoke("op", "v");   // names are case-sensitive
        target.Invoke("", "v");

        // One entry in each list shows that the first match does not end the search, and that the
        // misspelled, unknown and empty names called nothing.
        Assert.Equal(new[] { "string:v" }, a.Calls);
        Assert.Equal(new[] { "string:v" }, b.Calls);
        Assert.Empty(log.Lines);
        Assert.True(Messaging.HasOperation(target, "Op"));
        Assert.False(Messaging.HasOperation(target, "NoSuchOperation"));
    }

    [Fact]
    public void Components_of_a_destroyed_object_are_not_called()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var target = scene.CreateObject("target");
        var r = target.AddComponent<OnlyString>();
        scene.Start();
        // No step runs after this, so the call has to be refused as soon as the object is
        // destroyed, not just once it has been removed from the scene.
        target.Destroy();
        target.Invoke("Op", "late");
        Assert.Empty(r.Calls);
    }

    public sealed class Echo : Component
    {
        public List<string> Log = null!;
        public string Tag = "";
        public bool Recurse;
        /// <summary>
        /// Writes its entry before it recurses, so the log shows the order in which calls begin.
        /// Depth travels as text because messages carry no numbers, and it ends at 3.
        /// </summary>
        public void Fire(string depth)
        {
            Log.Add(Tag + depth);
            int d = int.Parse(depth, System.Globalization.CultureInfo.InvariantCulture);
            if (Recurse && d < 3) gameObject.Invoke("Fire", (d + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void An_operation_may_invoke_itself_again_through_the_same_object()
    {
        var scene = new Scene(new EngineServices { Seed = 1 });
        var target = scene.CreateObject("target");
        var log = new List<string>();
        target.AddComponent<Echo>(e => { e.Log = log; e.Tag = "A"; e.Recurse = true; });
        target.AddComponent<Echo>(e => { e.Log = log; e.Tag = "B"; });
        scene.Start();

        // A logs A0 and calls Fire again before B has had its turn, and so on down to A3. B then
        // runs as each nested call resumes, from B3 back to B0. An inner walk must therefore not
        // disturb the outer one's position.
        target.Invoke("Fire", "0");

        // Each nested call walks the components from the first one.
        Assert.Equal(new[] { "A0", "A1", "A2", "A3", "B3", "B2", "B1", "B0" }, log);
    }
}
