/*
 * Checks how message lists reach their targets, both through direct Util calls and through
 * components that fire lists on enabling, disabling, delays, toggles, values or clicks. Build
 * makes a scene with a Recorder as target and steps it once. A test then fills MessageData entries
 * naming a method on the target, fires them and compares Recorder.Calls with the expected trace,
 * where "s:" marks a string argument and "o:" an object. Delayed components need further steps, at
 * about 60 ticks a second, before they fire; direct calls and disable messages act at once.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;
using static Solitaire.ComponentMessenger;

namespace Solitaire.Tests.Core;

public class MessageTests
{
    private sealed class Rig
    {
        public required CoreScene S;
        public required Recorder Target;
        public required SceneObject Button;
        public required SceneObject Context;
    }

    private static Rig Build()
    {
        var s = CoreScene.Create();
        var target = s.Scene.CreateObject("Target").AddComponent<Recorder>();
        var button = s.Scene.CreateObject("Button");
        // The toggle serves only as a component to pass as sender; its own lists stay empty.
        button.AddComponent<CSendMessageToggle>();
        var context = s.Scene.CreateObject("Context");
        s.Step();
        return new Rig { S = s, Target = target, Button = button, Context = context };
    }

    // form: 1 = (list, sender), 2 = (list, common argument), 3 = (sender, list).
    [Theory]
    [InlineData(1, "Ingame", false, false, "s:Ingame")]
    [InlineData(1, "Ingame", true, false, "s:Ingame")]
    [InlineData(1, "", true, false, "o:Button")]
    [InlineData(1, "", false, false, "o:null")]
    [InlineData(1, "", false, true, "o:Context")]
    [InlineData(1, "", true, true, "o:Button")]
    [InlineData(1, "Ingame", false, true, "s:Ingame")]
    [InlineData(2, "Ingame", true, false, "s:Common")]
    [InlineData(3, "Ingame", true, false, "o:Button")]
    [InlineData(3, "Ingame", false, false, "s:Ingame")]
    [InlineData(3, "", false, true, "o:null")]
    [InlineData(3, "", true, false, "o:Button")]
    public void Argument_precedence(int form, string fixedArg, bool withSender, bool withSendingObject, string received)
    {
        // In form 1 a fixed argument wins, then the sender's object, then m_SendingObject, then
        // null. In form 2 the common argument replaces the fixed one. In form 3 the sender's
        // object beats the fixed argument, and m_SendingObject is not used: with no sender and no
        // fixed text the target gets null.
        var r = Build();
        var list = new List<MessageData> { new(r.Target, "Take", fixedArg) };
        if (withSendingObject) list[0].m_SendingObject = r.Context;
        var sender = withSender ? r.Button.GetComponent<CSendMessageToggle>() : null;
        switch (form)
        {
            case 1: Util.ProcessMessages(ref list, sender); break;
            case 2: Util.ProcessMessages(ref list, "Common"); break;
            default: Util.ProcessMessages(sender, ref list); break;
        }
        Assert.Equal(new[] { received }, r.Target.Calls);
    }

    /// <summary>
    /// A common argument is written into the entry's m_Arguments, so "Stored" replaces "Ingame" for
    /// good and the second call, which passes none, sends it again. An empty string overwrites it
    /// too and reaches the target as null.
    /// </summary>
    [Fact]
    public void Common_argument_is_kept_by_the_entry_and_empty_means_no_argument()
    {
        var r = Build();
        var list = new List<MessageData> { new(r.Target, "Take", "Ingame") };
        Util.ProcessMessages(ref list, "Stored");
        Util.ProcessMessages(ref list);
        Util.ProcessMessages(ref list, "");
        Assert.Equal(new[] { "s:Stored", "s:Stored", "o:null" }, r.Target.Calls);
        Assert.Equal("", list[0].m_Arguments);
    }

    /// <summary>
    /// A Single entry is spent by clearing its m_Enabled, so the second walk skips it. Delete
    /// destroys the target's object without calling the method, and leaves m_Enabled set even for a
    /// Single entry.
    /// </summary>
    [Fact]
    public void Single_fires_once_and_a_single_delete_stays_enabled()
    {
        var r = Build();
        var once = new List<MessageData> { new(r.Target, "Ping", "", _ObjectFunction.None, _MessageType.Single) };
        Util.ProcessMessages(ref once);
        Util.ProcessMessages(ref once);
        Assert.Equal(new[] { "ping" }, r.Target.Calls);
        Assert.False(once[0].m_Enabled);

        var victim = r.S.Scene.CreateObject("Victim").AddComponent<Recorder>();
        var del = new List<MessageData> { new(victim, "Ping", "", _ObjectFunction.Delete, _MessageType.Single) };
        Util.ProcessMessages(ref del);
        Assert.True(victim.gameObject.IsDestroyed);
        Assert.Empty(victim.Calls);
        Assert.True(del[0].m_Enabled);
    }

    [Fact]
    public void Enable_activates_before_and_disable_deactivates_after_the_call()
    {
        var r = Build();
        var obj = r.S.Scene.CreateObject("Panel", active: false);
        // Look notes the active state during the call itself, which shows on which side of the
        // call the switch happens. Enable must already read true, and Disable must still read
        // true.
        var seen = obj.AddComponent<ActiveProbe>();
        var list = new List<MessageData> { new(seen, "Look", "", _ObjectFunction.Enable) };
        Util.ProcessMessages(ref list);
        Assert.Equal(new[] { true }, seen.Seen);
        Assert.True(obj.activeSelf);

        list = new List<MessageData> { new(seen, "Look", "", _ObjectFunction.Disable) };
        Util.ProcessMessages(ref list);
        Assert.Equal(new[] { true, true }, seen.Seen);
        Assert.False(obj.activeSelf);

        // SendWithArguments honours Enable and Disable, and ignores Single.
        var entry = new MessageData(seen, "Look", "", _ObjectFunction.Enable, _MessageType.Single);
        entry.SendWithArguments("x");
        entry.SendWithArguments("y");
        // Two calls from the lists plus two direct ones make 4. The second direct call goes
        // through because SendWithArguments does not spend a Single entry.
        Assert.Equal(4, seen.Seen.Count);
        Assert.True(entry.m_Enabled);
    }

    [Fact]
    public void Entries_without_a_target_or_disabled_do_nothing()
    {
        var r = Build();
        // Three entries that can do nothing stand before a good one, so the single "ping" also
        // shows that the walk goes on past a null target, a disabled entry and an unknown method.
        var list = new List<MessageData> { new(null, "Ping"), new(r.Target, "Ping") { m_Enabled = false }, new(r.Target, "NoSuchOperation"), new(r.Target, "Ping") };
        Util.ProcessMessages(ref list);
        Assert.Equal(new[] { "ping" }, r.Target.Calls);
    }

    [Fact]
    public void PreRun_runs_the_context_node_hook_then_invokes()
    {
        var r = Build();
        var node = r.Context.AddComponent<NodeProbe>();
        // The hook is looked up on m_SendingObject, not on the target, so the entry must carry
        // r.Context, where the node sits.
        var list = new List<MessageData> { new(r.Target, "Ping", "", _ObjectFunction.PreRun) { m_SendingObject = r.Context } };
        Util.ProcessMessages(ref list);
        Assert.Equal(1, node.PreRuns);
        Assert.Equal(new[] { "ping" }, r.Target.Calls);
    }

    /// <summary>
    /// The value is read from the sender through m_InputVariableField, kept in the entry's
    /// m_InputObject and written to the target through m_OutputVariableField. Here 7 travels from
    /// one ValueHolder to the other.
    /// </summary>
    [Fact]
    public void Variable_copies_a_field_from_the_sender_and_a_bad_binding_is_inert()
    {
        var r = Build();
        var from = r.S.Scene.CreateObject("From").AddComponent<ValueHolder>(v => v.Number = 7);
        var to = r.S.Scene.CreateObject("To").AddComponent<ValueHolder>();
        var field = typeof(ValueHolder).GetField(nameof(ValueHolder.Number))!;
        var list = new List<MessageData> { new(to, "Ping", "", _ObjectFunction.Variable) { m_InputVariableField = field, m_OutputVariableField = field } };
        Util.ProcessMessages(from, ref list);
        Assert.Equal(7, to.Number);
        Assert.Equal(7, list[0].m_InputObject);

        var text = typeof(ValueHolder).GetField(nameof(ValueHolder.Text))!;
        // An int cannot go into a string field: the write is dropped, Text stays null and nothing
        // is thrown.
        list[0].m_OutputVariableField = text;
        Util.ProcessMessages(from, ref list);
        Assert.Null(to.Text);
        list[0].m_OutputVariableField = null;
        // There is no assertion here because finishing without an exception is the check.
        Util.ProcessMessages(from, ref list);
    }

    [Fact]
    public void A_list_that_fires_itself_walks_again_from_its_first_entry()
    {
        var r = Build();
        var refire = r.S.Scene.CreateObject("Refire").AddComponent<Refirer>();
        refire.List = new List<MessageData> { new(refire, "Fire"), new(r.Target, "Ping") };
        refire.Target = r.Target;
        // The outer walk calls Fire, which logs fire1 and starts an inner walk at entry 0. That
        // one logs fire2 and ping, and then the outer walk goes on to its own ping. Each walk
        // keeps its own position in the shared list.
        Util.ProcessMessages(ref refire.List);
        Assert.Equal(new[] { "fire1", "fire2", "ping", "ping" }, r.Target.Calls);
    }

    /// <summary>
    /// A rule answers through Game.PassedRules rather than a return value, so the flag must not
    /// keep an earlier pass when the next rule is asked. An entry whose method does not exist
    /// counts as a failure, while a disabled entry or one without a target is passed over.
    /// </summary>
    [Fact]
    public void Rules_missing_operation_fails_disabled_and_empty_pass()
    {
        var r = Build();
        Assert.True(Util.CheckRules(new List<MessageData>()));
        Assert.False(Util.CheckIfWeCanPassRules(new MessageData(r.Target, "NoSuchRule")));
        Assert.False(Util.CheckRules(new List<MessageData> { new(r.Target, "NoSuchRule") }));
        Assert.False(Util.CheckRules(new List<MessageData> { new(r.Target, "FailRule") }));
        Assert.True(Util.CheckRules(new List<MessageData> { new(r.Target, "FailRule") { m_Enabled = false }, new(null, "FailRule"), new(r.Target, "PassRule") }));
        // Ping stands after the failing rule as a tripwire: it would show up in Calls if the check
        // went on.
        Assert.False(Util.CheckRules(new List<MessageData> { new(r.Target, "PassRule"), new(r.Target, "FailRule"), new(r.Target, "Ping") }));
        // The first failure stops the check.
        Assert.Empty(r.Target.Calls);
        // A leftover pass from an earlier rule does not leak into the next one.
        Game.Instance!.PassedRules = true;
        Assert.False(Util.CheckIfWeCanPassRules(new MessageData(r.Target, "FailRule")));
    }

    [Fact]
    public void SendMessages_with_no_delay_fires_on_the_next_tick_not_when_armed()
    {
        var r = Build();
        var sender = r.S.Scene.CreateObject("Sender").AddComponent<CSendMessages>(c => c.m_Messages.Add(new MessageData(r.Target, "Take")));
        r.S.Step();
        // The call only arms the sender, even with no delay set. The text passed in is not handed
        // on to the target.
        sender.gameObject.Invoke("ProcessMessages", "ignored");
        Assert.Empty(r.Target.Calls);
        Assert.True(sender.IsPending);
        r.S.Scene.FixedTick();
        // No fixed argument: the target's own object is the argument.
        Assert.Equal(new[] { "o:Target" }, r.Target.Calls);
        // Further ticks show that firing also disarms the sender, so one request gives one
        // message.
        r.S.Step(5);
        Assert.Single(r.Target.Calls);
    }

    /// <summary>
    /// At 60 ticks a second 0.1 s is 6 ticks and 0.5 s is 30. One more tick is allowed because
    /// summed float time steps can fall just short of the delay.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6, 7)]
    [InlineData(0.5f, 30, 31)]
    public void SendMessages_delay_counts_fixed_ticks(float delay, int minTicks, int maxTicks)
    {
        var r = Build();
        var sender = r.S.Scene.CreateObject("Sender").AddComponent<CSendMessages>(c => { c.m_OnStart = true; c.m_TimedEvent = delay; c.m_Messages.Add(new MessageData(r.Target, "Take", "go")); });
        int ticks = 0;
        // The cap of 100 ticks ends the loop if nothing fires, and the range check then fails
        // instead of the test hanging.
        while (r.Target.Calls.Count == 0 && ticks < 100) { r.S.Step(); ticks++; }
        Assert.InRange(ticks, minTicks, maxTicks);
        Assert.Equal(new[] { "s:go" }, r.Target.Calls);
        _ = sender;
    }

    [Fact]
    public void SendMessages_remote_only_fires_at_once_and_rules_can_block()
    {
        var r = Build();
        // MessageData is a class, so the list holds this same object and changing rule.m_Method
        // below changes the rule the sender asks.
        var rule = new MessageData(r.Target, "FailRule");
        var sender = r.S.Scene.CreateObject("Sender").AddComponent<CSendMessages>(c =>
        {
            c.m_RemoteOnly = true;
            c.m_DisableCompOnProcess = true;
            c.m_Rules.Add(rule);
            c.m_Messages.Add(new MessageData(r.Target, "Ping"));
        });
        r.S.Step();
        sender.ProcessMessages("");
        Assert.Empty(r.Target.Calls);
        rule.m_Method = "PassRule";
        // With m_RemoteOnly the messages go out inside this call, with no step in between. The
        // component then switches itself off because of m_DisableCompOnProcess.
        sender.ProcessMessages("");
        Assert.Equal(new[] { "ping" }, r.Target.Calls);
        Assert.False(sender.enabled);
    }

    [Fact]
    public void SendMessages_on_enable_and_on_disable()
    {
        var r = Build();
        // The host starts inactive so that the flags and the list are in place before its first
        // activation.
        var host = r.S.Scene.CreateObject("Host", active: false);
        host.AddComponent<CSendMessages>(c => { c.m_OnEnable = true; c.m_OnDisable = true; c.m_Messages.Add(new MessageData(r.Target, "Take")); c.m_Messages.Add(new MessageData(r.Target, "Take", "fixed")); });
        host.SetActive(true);
        // Enable messages are checked after a tick; the disable messages below are expected with
        // none.
        r.S.Step();
        Assert.Equal(new[] { "o:Target", "s:fixed" }, r.Target.Calls);
        host.SetActive(false);
        // At once, with the sender's object for the entry without a fixed argument.
        Assert.Equal(new[] { "o:Target", "s:fixed", "o:Host", "s:fixed" }, r.Target.Calls);
    }

    [Fact]
    public void SendMessagesV2_loops_until_its_object_goes_inactive_and_asks_rules_each_time()
    {
        var r = Build();
        var v2 = r.S.Scene.CreateObject("V2").AddComponent<CSendMessagesV2>(c =>
        {
            c.m_CallType = enums._MessageCallType.OnStart;
            c.m_Loop = enums._LoopType.Loop;
            c.m_TimedEvent = 0.1f;
            c.m_Messages.Add(new MessageData(r.Target, "Ping"));
        });
        // In 61 ticks a period of 7 gives 8 firings and a period of 6 gives 10, hence the range.
        r.S.Step(61);
        // Every 0.1 s: six or seven ticks a period, depending on rounding.
        Assert.InRange(r.Target.Calls.Count, 8, 10);
        var rule = new MessageData(r.Target, "FailRule");
        v2.m_Rules.Add(rule);
        int before = r.Target.Calls.Count;
        r.S.Step(30);
        Assert.Equal(before, r.Target.Calls.Count);
        // A failing rule holds back the messages but not the loop, which stays armed and asks
        // again next period.
        Assert.True(v2.IsPending);
        v2.m_Rules.Clear();
        // Going inactive cancels the pending loop. Coming back does not restart it, since the
        // OnStart call type does not run a second time.
        v2.gameObject.SetActive(false);
        v2.gameObject.SetActive(true);
        r.S.Step(30);
        Assert.Equal(before, r.Target.Calls.Count);

        v2.m_EnableMessages = false;
        v2.ProcessMessages();
        r.S.Step(10);
        Assert.Equal(before, r.Target.Calls.Count);
        v2.m_EnableMessages = true;
        v2.m_Loop = enums._LoopType.None;
        v2.ProcessMessages();
        // Thirty ticks would hold at least four 0.1 s periods, so exactly one more call proves
        // that _LoopType.None does not arm again.
        r.S.Step(30);
        Assert.Equal(before + 1, r.Target.Calls.Count);
    }

    [Fact]
    public void SendMessagesV2_on_disable_fires_at_once()
    {
        var r = Build();
        var v2 = r.S.Scene.CreateObject("V2").AddComponent<CSendMessagesV2>(c =>
        {
            c.m_CallType = enums._MessageCallType.OnDisable;
            c.m_DisableCompOnProcess = true;
            c.m_Messages.Add(new MessageData(r.Target, "Take", "bye"));
        });
        r.S.Step();
        v2.gameObject.SetActive(false);
        Assert.Equal(new[] { "s:bye" }, r.Target.Calls);
        Assert.False(v2.enabled);
    }

    /// <summary>
    /// Toggle flips m_InitialBool if auto toggle is on and fires the list of the resulting state;
    /// without auto toggle it fires the list of the present state. SetToggle ignores letter case
    /// and fires the named list without touching the state, so "on" then Toggle from false gives
    /// on, on and ends true. A word it does not know, such as "maybe", acts as Toggle.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { "Toggle" }, "on", true)]
    [InlineData(true, true, new[] { "Toggle" }, "off", false)]
    [InlineData(false, false, new[] { "Toggle" }, "off", false)]
    [InlineData(false, true, new[] { "on" }, "on", false)]
    [InlineData(false, true, new[] { "OFF" }, "off", false)]
    [InlineData(false, true, new[] { "True" }, "on", false)]
    [InlineData(false, true, new[] { "maybe" }, "on", true)]
    [InlineData(false, true, new[] { "on", "Toggle" }, "on,on", true)]
    [InlineData(true, true, new[] { "off", "Toggle" }, "off,off", false)]
    public void Toggle_and_SetToggle(bool initial, bool auto, string[] calls, string fired, bool finalState)
    {
        var r = Build();
        var t = r.S.Scene.CreateObject("Toggle").AddComponent<CSendMessageToggle>(c =>
        {
            c.m_InitialBool = initial;
            c.m_EnableAutoToggle = auto;
            c.m_OnMessages.Add(new MessageData(r.Target, "Take", "on"));
            c.m_OffMessages.Add(new MessageData(r.Target, "Take", "off"));
        });
        foreach (var c in calls)
            if (c == "Toggle") t.gameObject.Invoke("Toggle");
            else t.gameObject.Invoke("SetToggle", c);
        Assert.Equal(fired.Split(',').Select(x => "s:" + x), r.Target.Calls);
        Assert.Equal(finalState, t.m_InitialBool);
    }

    /// <summary>
    /// Only the first entry with the current value fires, so "again" never appears. Text that is
    /// not a number leaves the value alone: "x" keeps 2 and fires "two" a second time. The value 7
    /// is stored but matches no entry.
    /// </summary>
    [Fact]
    public void Value_sender_fires_the_first_matching_list()
    {
        var r = Build();
        var v = r.S.Scene.CreateObject("Value").AddComponent<CSendMessageUsingValue>(c =>
        {
            c.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 1, m_Messages = { new MessageData(r.Target, "Take", "one") } });
            c.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 2, m_Messages = { new MessageData(r.Target, "Take", "two") } });
            c.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 2, m_Messages = { new MessageData(r.Target, "Take", "again") } });
        });
        v.gameObject.Invoke("SetAndProcess", "2");
        v.gameObject.Invoke("SetAndProcess", "x");
        v.gameObject.Invoke("SetAndProcess", "7");
        Assert.Equal(new[] { "s:two", "s:two" }, r.Target.Calls);
        Assert.Equal(7, v.m_CurrentValue);
        v.SetValue("-1");
        v.ProcessMessages();
        Assert.Equal(2, r.Target.Calls.Count);
    }

    [Fact]
    public void Generic_click_messages_fire_while_held_every_click_timer()
    {
        var r = Build();
        var g = r.S.Scene.CreateObject("Clicks").AddComponent<CGenericClickMessages>(c => { c.m_ClickTimer = 0.5f; c.m_OnClickMessages.Add(new MessageData(r.Target, "Ping")); });
        r.S.Step(5);
        Assert.Empty(r.Target.Calls);
        r.S.Press(10, 10);
        // The first message comes as soon as the press is seen and then one every 30 ticks, so 61
        // ticks hold three: near ticks 1, 31 and 61.
        r.S.Step(61);
        Assert.Equal(3, r.Target.Calls.Count);
        g.gameObject.Invoke("AllowClick", "0");
        r.S.Step(60);
        Assert.Equal(3, r.Target.Calls.Count);
        // A word other than "1" does not open the gate; "yes" leaves it closed.
        g.AllowClick("yes");
        Assert.False(g.m_AllowClick);
        g.AllowClick("1");
        // The 0.5 s ran out while clicks were blocked and the button is still down, so a single
        // tick is enough to fire.
        r.S.Step();
        Assert.Equal(4, r.Target.Calls.Count);
        r.S.Release(10, 10);
        r.S.Step(60);
        Assert.Equal(4, r.Target.Calls.Count);
    }

    [Fact]
    public void Enable_disable_from_message_takes_exact_words()
    {
        var r = Build();
        var a = r.S.Scene.CreateObject("A", active: false);
        var b = r.S.Scene.CreateObject("B", active: false);
        // The null between the two objects must be skipped, or b would not be reached.
        var c = r.S.Scene.CreateObject("Switch").AddComponent<CEnableDisableFromMessage>(x => { x.m_Objects.Add(a); x.m_Objects.Add(null); x.m_Objects.Add(b); });
        // Matching is case-sensitive here, unlike SetToggle: "Enable" does nothing.
        c.ProcessMessages("Enable");
        Assert.False(a.activeSelf);
        c.ProcessMessages("enable");
        Assert.True(a.activeSelf && b.activeSelf);
        c.ProcessMessages("disable");
        Assert.False(a.activeSelf || b.activeSelf);
    }

    [Fact]
    public void Base_behaviour_fires_its_lists_on_activation()
    {
        var r = Build();
        var o = r.S.Scene.CreateObject("Behaviour", active: false);
        o.AddComponent<CBaseBehaviour>(b => { b.m_OnEnableMessages.Add(new MessageData(r.Target, "Take", "on")); b.m_OnDisableMessages.Add(new MessageData(r.Target, "Take", "off")); });
        // No step follows, so both lists must fire inside SetActive itself.
        o.SetActive(true);
        o.SetActive(false);
        Assert.Equal(new[] { "s:on", "s:off" }, r.Target.Calls);
    }

    private sealed class ActiveProbe : Component
    {
        public List<bool> Seen = new();
        public void Look(string a) { _ = a; Seen.Add(gameObject.activeSelf); }
    }

    private sealed class NodeProbe : CBaseComponent
    {
        public int PreRuns;
        public override void PreRun() => PreRuns++;
    }

    /// <summary>
    /// The two fields differ in type on purpose: Number to Number is a valid binding, Number to
    /// Text is not.
    /// </summary>
    private sealed class ValueHolder : Component
    {
        public int Number;
        public string? Text = null;
    }

    private sealed class Refirer : Component
    {
        /// <summary>
        /// This has to be a field, since a property cannot be passed by ref to ProcessMessages.
        /// </summary>
        public List<MessageData> List = new();
        public Recorder? Target;
        private int _calls;

        public void Fire()
        {
            _calls++;
            Target!.Calls.Add("fire" + _calls);
            // Only the first call fires the list again; without this condition the recursion would
            // not end.
            if (_calls == 1) Util.ProcessMessages(ref List);
        }
    }
}
