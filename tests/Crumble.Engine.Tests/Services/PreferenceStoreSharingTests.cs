/*
 * Opens several PreferenceStore instances on one folder, in this process or in two writer
 * processes, and checks that a save merges with the file instead of replacing it. A store's own
 * changes go in, and what another one saved meanwhile is kept. Open returns a fresh store, so its
 * answers come from the file.
 */
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

/// <summary>Two copies of the game on one preferences file: each rewrote the whole file from its own memory, erasing
/// whatever the other had saved since it started.</summary>
[Collection(LogCapture.Collection)]
public sealed class PreferenceStoreSharingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private PreferenceStore Open() => new(_folder.Path);

    [Fact]
    public void Each_copy_keeps_what_the_other_saved_and_the_last_writer_of_a_key_wins()
    {
        var first = Open();
        first.SetInt("shared", 1);
        first.SetString("Map3", "old map");
        first.SetString("NoSmoke", "");
        first.Save();
        // Opened after the first save, so this copy starts out holding the old value of shared,
        // the old map and the flag.
        var second = Open();

        first.SetString("Map0", "first's map");
        first.SetInt("shared", 2);
        Assert.True(first.Save());
        second.SetString("Map1", "second's map");
        second.DeleteKey("NoSmoke");
        // This copy never changed shared itself, so its outdated 1 must not overwrite the 2 saved
        // just before.
        Assert.True(second.Save());
        first.SetString("Map3", "first's new map");
        Assert.True(first.Save());

        var after = Open();
        Assert.Equal("first's map", after.GetString("Map0"));
        Assert.Equal("second's map", after.GetString("Map1"));
        Assert.Equal("first's new map", after.GetString("Map3"));
        Assert.Equal(2, after.GetInt("shared"));
        // A key the other copy removed stays removed, though this copy still had it when it wrote.
        Assert.False(after.HasKey("NoSmoke"));
        // Each copy now reads the other's saves too.
        Assert.Equal("second's map", first.GetString("Map1"));
        Assert.Equal(2, second.GetInt("shared"));

        second.SetInt("shared", 3);
        second.Save();
        Assert.Equal(3, Open().GetInt("shared"));
    }

    [Fact]
    public void Deleting_everything_removes_what_the_other_copy_had_saved_too()
    {
        var first = Open();
        var second = Open();
        first.SetInt("a", 1);
        first.Save();

        // This copy was opened before the key was saved and has not seen it, so deleting only the
        // keys it knows would leave that one in the file.
        second.DeleteAll();
        second.SetInt("b", 2);
        second.Save();

        var after = Open();
        Assert.False(after.HasKey("a"));
        Assert.Equal(2, after.GetInt("b"));
    }

    [Fact]
    public void Two_processes_saving_at_once_keep_every_key_of_both()
    {
        const int count = 150;
        var copies = new[] { PrefsWriterProcess.Start(_folder.Path, "first", $"{count}"), PrefsWriterProcess.Start(_folder.Path, "second", $"{count}") };
        try
        {
            // Both writers must be ready before either gets the go, so that their saves overlap as
            // far as possible.
            Assert.All(copies, c => Assert.True(PrefsWriterProcess.WaitReady(c), "a copy did not start"));
            foreach (var copy in copies)
                copy.StandardInput.WriteLine("go");
            foreach (var copy in copies)
            {
                Assert.True(copy.WaitForExit(TimeSpan.FromSeconds(120)), "a copy did not finish");
                Assert.Equal(0, copy.ExitCode);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no writer is left behind still using the
            // temporary folder.
            foreach (var copy in copies)
            {
                if (!copy.HasExited)
                    copy.Kill();
                copy.Dispose();
            }
        }

        var store = Open();
        // Each writer's keys are its name plus a number from 0 to 149, so 300 keys must be
        // present.
        var missing = Enumerable.Range(0, count).SelectMany(i => new[] { $"first{i}", $"second{i}" }).Where(k => !store.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} keys lost, e.g. {string.Join(", ", missing.Take(5))}");
        // The value saved under a key is its number, so the last one has to read 149.
        Assert.Equal(count - 1, store.GetInt($"second{count - 1}"));
    }
}
