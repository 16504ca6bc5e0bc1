namespace Stackfight.Desktop.Editor;

/// <summary>Where the editor's input comes from: the window, or a script for tests and pictures.</summary>
public interface IEditorInput
{
    /// <summary>The next frame's input.</summary>
    EditorFrame Next();

    /// <summary>A script that has played all its steps; the window never ends.</summary>
    bool Finished { get; }
}
