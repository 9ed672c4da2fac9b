/*
 * Drives three check boxes tied to one radio group and compares all their states after each
 * action. The tie runs both ways: each box points to the group, and the group lists the boxes,
 * which is done before the first step.
 */
using Solitaire.Tests.Screens;

namespace Solitaire.Tests.Widgets;

public class CRadioButtonTests
{
    [Fact]
    public void A_radio_group_keeps_exactly_one_box_ticked()
    {
        var s = ScreensScene.Create();
        var group = s.Scene.CreateObject("Group", s.Root).AddComponent<CRadioButton>();
        var boxes = new List<CCheckBox>();
        for (int i = 0; i < 3; i++)
        {
            var o = s.Scene.CreateObject("Box" + i, group.gameObject);
            var tick = s.Scene.CreateObject("Tick" + i, o);
            // The lambda reads the shared loop variable when it runs; run within AddComponent, it
            // gives true to box 0 alone.
            boxes.Add(o.AddComponent<CCheckBox>(c => { c.m_Tick = tick; c.m_RadioButtonComp = group; c.m_InitialValue = i == 0; }));
        }
        group.m_CheckBoxArray.AddRange(boxes);
        s.Step(2);
        bool[] State() => boxes.ConvertAll(b => b.Checked).ToArray();
        boxes[2].Toggle();
        Assert.Equal(new[] { false, false, true }, State());
        // Toggling the ticked box of a group keeps it ticked.
        boxes[2].Toggle();
        Assert.Equal(new[] { false, false, true }, State());
        // Box 1 is unticked and is sent "0", yet it becomes the ticked one: in a group the call
        // selects the box whatever the flag says.
        boxes[1].SetToggle("0");
        Assert.Equal(new[] { false, true, false }, State());
        group.CheckAndSelect(boxes[0]);
        Assert.Equal(new[] { true, false, false }, State());
        Assert.True(boxes[0].m_Tick!.activeSelf && !boxes[1].m_Tick!.activeSelf);
    }
}
