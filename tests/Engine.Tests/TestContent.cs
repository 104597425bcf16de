/*
 * Forwards to one ScratchContent built with this test assembly, which lets scene files name
 * components declared beside the tests, such as sprite_probe; disposing this object disposes that
 * scratch content.
 */
using Gristlemoor.Engine;

namespace Gristlemoor.Engine.Tests;

/// <summary>A scratch content folder whose components come from this test assembly.</summary>
internal sealed class TestContent(params (string Path, string Text)[] files) : IDisposable
{
    private readonly ScratchContent scratch = new(typeof(TestContent).Assembly, files);

    public string Root => scratch.Root;
    public ContentLibrary Library => scratch.Library;

    public void Write(string path, string text) => scratch.Write(path, text);

    public HeadlessGame Game(string? scene = null) => scratch.Game(scene);

    public void Dispose() => scratch.Dispose();
}
