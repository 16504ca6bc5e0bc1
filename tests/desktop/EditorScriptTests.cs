/*
 * Checks that ScriptedEditorInput.Parse turns a line of steps, split at spaces, into input frames
 * that Next hands out one at a time. The calls to Next must be made in order, since each one uses
 * up a frame.
 */
using Raylib_cs;
using Stackfight.Desktop.Editor;

namespace Stackfight.Tests.Desktop;

/// <summary>The editor's script of steps: each step its frame, then a quiet one; a step it cannot read is named.</summary>
public sealed class EditorScriptTests
{
    [Fact]
    public void Steps_become_frames_of_keys_text_and_mouse()
    {
        var input = ScriptedEditorInput.Parse("Ctrl+Shift+Z 5 text:Big_Guard click:10,20");

        var key = input.Next();
        Assert.Equal(new EditorKey(KeyboardKey.Z, Ctrl: true, Shift: true), Assert.Single(key.Keys));
        Assert.Empty(input.Next().Keys);
        Assert.Equal(KeyboardKey.Five, Assert.Single(input.Next().Keys).Key);
        // Next calls whose result is dropped step over the quiet frame that follows each step.
        input.Next();
        // A space would end the step, so the script writes it as an underscore.
        Assert.Equal("Big Guard", input.Next().Typed);
        input.Next();
        // A click takes two frames, press then release, before its quiet one.
        var press = input.Next();
        Assert.True(press is { Pressed: true, Down: true });
        Assert.Equal(new System.Numerics.Vector2(10, 20), press.Mouse);
        Assert.True(input.Next().Released);
        input.Next();
        Assert.True(input.Finished);
    }

    [Theory]
    [InlineData("Ctrl+Nope", "'Ctrl+Nope' is not a key")]
    [InlineData("click:1", "'click:1' needs 2 numbers")]
    [InlineData("wait:x", "'wait:x' needs a frame count")]
    public void A_step_it_cannot_read_is_named(string step, string expected)
    {
        // The readable "F" in front shows that one bad step fails the whole script, at parsing and
        // not when its frame comes up.
        var error = Assert.Throws<FormatException>(() => ScriptedEditorInput.Parse("F " + step));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
