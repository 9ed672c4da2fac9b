/*
 * Tests the TextEntry box together with the scene input that feeds it. Open starts a scene and
 * attaches a box to its input, Frame queues events and steps the scene once, and entry.Update then
 * applies that frame's typing and keys to the text. Update has to run after each frame whose input
 * should count, because the next step replaces it.
 */
namespace Engine.Tests.Input;

public class TextEntryTests
{
    private static (Scene scene, TextEntry entry) Open(string text, int max = 8, Func<int, bool>? accepts = null)
    {
        var scene = new Scene();
        scene.Start();
        var entry = new TextEntry { MaxLength = max, Accepts = accepts };
        entry.Open(scene.Input, text);
        return (scene, entry);
    }

    private static void Frame(Scene scene, params InputEvent[] events)
    {
        foreach (var e in events) scene.Input.Enqueue(e);
        scene.Step(1f / 60f);
    }

    [Fact]
    public void Typed_text_is_added_in_order_up_to_the_limit_and_backspace_takes_the_last_character_as_shown()
    {
        var (scene, entry) = Open("Ann");
        Assert.True(scene.Input.TextInputActive);
        // The accented e arrives in both forms, as one char and as a letter plus combining accent.
        // The text becomes 7 chars long, under the limit of 8.
        Frame(scene, InputEvent.Typed("é"), InputEvent.Typed("e\u0301x"));
        entry.Update();
        Assert.Equal("Anné" + "e\u0301x", entry.Text);
        Frame(scene, InputEvent.Press(Key.Backspace));
        entry.Update();
        Assert.Equal("Année\u0301", entry.Text);
        // Without this release the second press would not be a new key-down, and nothing would be
        // deleted.
        Frame(scene, InputEvent.Release(Key.Backspace));
        Frame(scene, InputEvent.Press(Key.Backspace));
        entry.Update();
        // The letter with its combining accent goes at once.
        Assert.Equal("Anné", entry.Text);
        // Four chars are in use, so just the first four of the ten digits fit.
        Frame(scene, InputEvent.Typed("0123456789"));
        entry.Update();
        Assert.Equal("Anné0123", entry.Text);
    }

    [Fact]
    public void Enter_confirms_escape_cancels_and_both_are_taken_from_the_frame()
    {
        var (scene, entry) = Open("x");
        Frame(scene, InputEvent.Press(Key.Return));
        // False tells the caller that the box is no longer open; Status says how it ended.
        Assert.False(entry.Update());
        Assert.Equal(TextEntry._Status.Done, entry.Status);
        // Update takes the key out of the frame, so a reader asking later in the same frame does
        // not act on it too.
        Assert.False(scene.Input.GetKeyDown(Key.Return));
        Assert.False(scene.Input.TextInputActive);
        var (scene2, entry2) = Open("y");
        Frame(scene2, InputEvent.Press(Key.Escape));
        entry2.Update();
        Assert.Equal(TextEntry._Status.Canceled, entry2.Status);
        Assert.False(scene2.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Control_characters_lone_surrogates_and_characters_the_box_cannot_show_are_left_out()
    {
        var (scene, entry) = Open("", 20, c => c != 'Q');
        // Dropped here are the tab, the bell, the Q refused by Accepts, and half of a surrogate
        // pair.
        Frame(scene, InputEvent.Typed("a\tb\u0007Qc\ud800d"));
        entry.Update();
        Assert.Equal("abcd", entry.Text);
    }

    [Fact]
    public void Typed_text_reaches_the_frame_only_while_a_box_wants_it()
    {
        var scene = new Scene();
        scene.Start();
        // Typed with no box open, this text is discarded and not held back: it is missing from the
        // "abc" read later.
        Frame(scene, InputEvent.Typed("lost"));
        Assert.Equal("", scene.Input.inputString);
        scene.Input.TextInputActive = true;
        Frame(scene, InputEvent.Typed("ab"), InputEvent.Typed("c"), InputEvent.Scroll(2f));
        Assert.Equal("abc", scene.Input.inputString);
        Assert.Equal(2f, scene.Input.mouseScrollDelta.Y);
        Frame(scene);
        Assert.Equal("", scene.Input.inputString);
        Assert.Equal(0f, scene.Input.mouseScrollDelta.Y);
    }
}
