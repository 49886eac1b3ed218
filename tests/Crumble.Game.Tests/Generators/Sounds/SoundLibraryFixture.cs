using Crumble.Game.Generators.Sounds;

namespace Crumble.Game.Tests.Generators.Sounds;

/// <summary>One library for the clip tests: synthesis runs once for the whole class.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibraryFixture()
    {
        Library = new SoundLibrary();
        Library.Preload();
    }

    public SoundLibrary Library { get; }
}
