/*
 * Tests reading and writing files by a given path, and recordings built up in a PartialFile. Input
 * tests expect a refusal with an exact reason; output tests expect either the whole new file or
 * the old one untouched, with no leftovers beside it. The full-disk tests mount a 64 KiB file
 * system over the temporary folder, fill it, and unmount it in a finally block, which has to
 * happen before Dispose deletes the folder. Pipes come from the helper in HostileFolderTests.
 */
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>Files a person names on the command line: read only when regular and small, written whole or not at all.</summary>
public sealed class NamedFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Input
    {
        Pipe,
        DevZero,
        Folder,
        EmptyPath,
        Missing,
        TooLarge,
        LinkToPipe,
    }

    /// <summary>
    /// The text is compared whole, so changing a message in NamedFiles means changing it here.
    /// CanRead and ReadText must give the same reason.
    /// </summary>
    [Theory]
    [InlineData(Input.Pipe, "it is a pipe or device, not a file.")]
    [InlineData(Input.DevZero, "it is a pipe or device, not a file.")]
    [InlineData(Input.LinkToPipe, "it is a pipe or device, not a file.")]
    [InlineData(Input.Folder, "it is a folder, not a file.")]
    [InlineData(Input.EmptyPath, "no file is named.")]
    [InlineData(Input.Missing, "there is no such file.")]
    [InlineData(Input.TooLarge, "it is larger than 1 KiB, more than any such file holds.")]
    public void AnythingButASmallRegularFileIsRefusedUnread(Input input, string problem)
    {
        var path = _folder.File("named");
        switch (input)
        {
            case Input.Pipe:
                HostileFolderTests.Fifo(path);
                break;
            case Input.DevZero:
                path = "/dev/zero";
                break;
            case Input.LinkToPipe:
                HostileFolderTests.Fifo(path + ".fifo");
                // Links are followed when reading, so the pipe at the far end decides the answer.
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            case Input.Folder:
                Directory.CreateDirectory(path);
                break;
            case Input.EmptyPath:
                // A path of blanks counts as no name at all.
                path = " ";
                break;
            case Input.TooLarge:
                // One byte over the limit of 1024.
                File.WriteAllText(path, new string('x', 1025));
                break;
        }

        Assert.False(NamedFiles.CanRead(path, 1024, out var why));
        Assert.Equal(problem, why);
        Assert.Equal(problem, Assert.Throws<IOException>(() => NamedFiles.ReadText(path, 1024)).Message);
    }

    [Fact]
    public void ARegularFileOrALinkToOneIsReadWithoutItsByteOrderMark()
    {
        var path = _folder.File("script.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        File.CreateSymbolicLink(path + ".link", path);
        // The file is exactly 5 bytes, 3 of mark and 2 of text, so the limit is inclusive and
        // counts the mark although the result leaves it out.
        Assert.Equal("hi", NamedFiles.ReadText(path, 5));
        Assert.Equal("hi", NamedFiles.ReadText(path + ".link", 5));
    }

    [Theory]
    [InlineData("pipe", "it is a pipe or device, not a file.")]
    [InlineData("/dev/full", "it is a pipe or device, not a file.")]
    [InlineData("folder", "it is a folder.")]
    [InlineData("missing/out.json", "its folder does not exist.")]
    [InlineData("", "no file is named.")]
    public void AnOutputThatCannotBeAFileIsNamedBeforeTheRun(string name, string problem)
    {
        // An absolute or empty name is used as it stands; the rest are placed in the temporary
        // folder.
        var path = name.StartsWith('/') || name.Length == 0 ? name : _folder.File(name);
        if (name == "pipe")
            HostileFolderTests.Fifo(path);
        if (name == "folder")
            Directory.CreateDirectory(path);
        Assert.False(NamedFiles.CanWrite(path, out var why));
        Assert.Equal(problem, why);
        // The file does not exist yet: a free name in an existing folder is enough.
        Assert.True(NamedFiles.CanWrite(_folder.File("fine.json"), out _));
    }

    [Fact]
    public void AnOutputReplacesALinkThereInsteadOfWritingThroughIt()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("theirs"), "theirs");
        var path = _folder.File("out.json");
        File.CreateSymbolicLink(path, outside.File("theirs"));
        NamedFiles.WriteWhole(path, "mine");
        Assert.Equal("theirs", File.ReadAllText(outside.File("theirs")));
        // The link itself has become a regular file, while its old target keeps its text.
        Assert.Equal(PathKindValue.RegularFile, PathKind.Of(path));
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Equal(["out.json"], _folder.Names());
    }

    /// <summary>
    /// Gives false when mount refuses, for instance for lack of rights, or when the command cannot
    /// be started. Its error output is redirected to keep it out of the test's own.
    /// </summary>
    internal static bool Mount(string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", path]) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [FactWhen(Needs.SmallDisk)]
    public void AWriteToAFullDiskFailsAndLeavesNoPartOfAFile()
    {
        Assert.True(Mount(_folder.Path), "The small file system could not be mounted.");
        try
        {
            var old = _folder.File("old.png");
            File.WriteAllText(old, "the old picture");
            // Writes blocks until the disk refuses one. Flushing to disk each time brings the
            // error out here, inside the try, and not when the stream closes.
            using (var filler = new FileStream(_folder.File("filler"), FileMode.Create))
            {
                try
                {
                    while (true)
                    {
                        filler.Write(new byte[4096]);
                        filler.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }

            var before = _folder.Names();
            // 200,000 bytes are more than the whole 65,536-byte disk, so neither write can fit
            // even if some room is left.
            Assert.ThrowsAny<IOException>(() => NamedFiles.WriteWhole(_folder.File("shot.png"), new byte[200_000]));
            Assert.ThrowsAny<IOException>(() => NamedFiles.WriteWhole(old, new byte[200_000]));
            Assert.Equal("the old picture", File.ReadAllText(old));

            var recording = new PartialFile(_folder.File("run.replay"));
            // A failed write does not throw; the recording keeps the failure in Error, so the loop
            // runs to its end and Commit then returns false.
            for (var i = 0; i < 100; i++)
                recording.Write(new byte[4096]);
            Assert.NotNull(recording.Error);
            Assert.False(recording.Commit());
            // Covers the failed pictures and the recording together: none of the three may leave a
            // partial file.
            Assert.Equal(before, _folder.Names());
        }
        finally
        {
            // The -l option detaches the mount even while something still holds it open, so the
            // folder can be deleted afterwards.
            using var p = System.Diagnostics.Process.Start("umount", ["-l", _folder.Path]);
            p.WaitForExit();
        }
    }

    /// <summary>
    /// Uses up the space left on the mounted disk. The filler stays behind, and deleting it later
    /// makes room again.
    /// </summary>
    private void Fill()
    {
        using var filler = new FileStream(_folder.File("filler"), FileMode.Create);
        try
        {
            while (true)
            {
                filler.Write(new byte[4096]);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
        }
    }

    [FactWhen(Needs.SmallDisk)]
    public void ASaveRetriedOnAFullDiskLeavesNoEmptyCopiesOfTheFileItKeeps()
    {
        Assert.True(Mount(_folder.Path), "The small file system could not be mounted.");
        try
        {
            // An entry of the wrong shape: a copy of the file is kept before the first write over it.
            var prefs = _folder.File("prefs.json");
            File.WriteAllText(prefs, "{\"version\":1,\"values\":{\"Level_Speed\":{\"t\":\"i\",\"v\":7},\"X\":12}}");
            var store = new FilePreferenceStore(prefs, new LoopMerge.Engine.Diagnostics.Log(), new FixedTime(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero)));
            Fill();
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("Level_Speed", 8 + i);
                // Each try needs a copy of the old file first, and the disk has no room for one. A
                // failed copy must be removed, or three tries would leave three.
                Assert.False(store.Flush());
            }

            Assert.DoesNotContain(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));
            File.Delete(_folder.File("filler"));
            // Nothing is set again before this flush: the changes from the failed ones are still
            // pending, and the last value, 8 + 2 = 10, is what reaches the disk.
            Assert.True(store.Flush());
            Assert.Single(_folder.Names(), n => n.Contains(".damaged-", StringComparison.Ordinal));
            Assert.Equal(10, new FilePreferenceStore(prefs, new LoopMerge.Engine.Diagnostics.Log()).GetInt("Level_Speed"));
        }
        finally
        {
            using var p = System.Diagnostics.Process.Start("umount", ["-l", _folder.Path]);
            p.WaitForExit();
        }
    }

    [Fact]
    public void AFinishedRecordingIsMovedIntoPlaceWhole()
    {
        var path = _folder.File("run.replay");
        File.WriteAllText(path, "older run");
        using (var recording = new PartialFile(path))
        {
            recording.Write("frame 1\n"u8);
            // Until it is done, the older file stands and the new one is out of sight.
            Assert.Equal("older run", File.ReadAllText(path));
            recording.Write("end\n"u8);
            // Commit puts the new file in place of the older one; the disposal that follows must
            // leave it there.
            Assert.True(recording.Commit());
        }

        Assert.Equal("frame 1\nend\n", File.ReadAllText(path));
        Assert.Equal(["run.replay"], _folder.Names());
    }
}
