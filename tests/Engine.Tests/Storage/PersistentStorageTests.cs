/*
 * Checks storage that keeps files below one root folder: which names it accepts, and that a write
 * either replaces the whole file or leaves the old one. Tests work through _storage or call the
 * static helpers of PersistentStorage with full paths. Writes go through temporary files beside
 * the target, named like .save.json.4194001.writing, and several tests plant such files to act as
 * killed or competing writers. Listing the folder afterwards shows whether any were left behind.
 */
using Larkspire.Engine.Storage;

namespace Larkspire.Engine.Tests.Storage;

public sealed class PersistentStorageTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// The root is a subfolder of the temp folder, so a name such as ../x that got through would
    /// land beside it, where the tests can see it.
    /// </summary>
    private readonly PersistentStorage _storage;

    public PersistentStorageTests()
    {
        _storage = new PersistentStorage(_temp.Combine("data"));
    }

    public void Dispose() => _temp.Dispose();

    // Only a file that already holds exactly the text is left as it is: a longer, shorter or other text, or no file, is written.
    [Theory]
    [InlineData("same", "same", false)]
    [InlineData("same", "sama", true)]
    [InlineData("same", "same!", true)]
    [InlineData("same", "sam", true)]
    [InlineData(null, "new", true)]
    [InlineData("ünï", "ünï", false)]
    public void A_file_replaced_unless_the_same_is_written_only_when_its_text_differs(string? before, string text, bool written)
    {
        var path = _temp.Combine("replaced.txt");
        // A time far in the past marks the file as untouched, since any real write moves it to the
        // present. The case same/sama has equal lengths, so comparing sizes alone would miss the
        // change. The text ünï has 3 characters but 5 bytes in UTF-8, so the two counts must not
        // be mixed up.
        var marked = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        if (before != null)
        {
            PersistentStorage.ReplaceFile(path, before);
            File.SetLastWriteTimeUtc(path, marked);
        }

        PersistentStorage.ReplaceFileUnlessSame(path, text);

        Assert.Equal(text, File.ReadAllText(path));
        // With no file before, nothing was marked, and the new file's current time counts as
        // written.
        Assert.Equal(written, File.GetLastWriteTimeUtc(path) != marked);
    }

    /// <summary>
    /// The rules are the same on every system: drive letters, backslashes, device names such as nul
    /// or con.txt, trailing dots and characters that Windows forbids are refused on Unix too. Dot
    /// segments and empty segments are refused even where they would stay inside the root, as in
    /// x/./y or a//b.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("x/./y")]
    [InlineData("C:\\x")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("nul\0")]
    [InlineData("nul")]
    [InlineData("con.txt")]
    [InlineData("save.")]
    [InlineData("what?.json")]
    [InlineData("sub/a<b")]
    [InlineData("x|y")]
    [InlineData("st*r")]
    [InlineData("q\"uote")]
    [InlineData("a\u001fb")]
    public void Rejects_names_that_are_not_plain_relative_paths(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => _storage.WriteAllText(name, "x"));
        Assert.Contains("Invalid file name '" + name.Replace("\0", "\\u0000").Replace("\u001f", "\\u001f"), e.Message);
        Assert.Throws<ArgumentException>(() => _storage.ReadAllText(name));
        // Exists throws for a bad name instead of answering false, so a caller cannot mistake it
        // for a missing file.
        Assert.Throws<ArgumentException>(() => _storage.Exists(name));
        Assert.Throws<ArgumentException>(() => _storage.Delete(name));

        // Nothing landed anywhere: not in the data folder, not beside it.
        Assert.Equal([_temp.Combine("data")], Directory.GetFileSystemEntries(_temp.Path));
        Assert.Empty(Directory.GetFileSystemEntries(_storage.Root));
    }

    /// <summary>
    /// The last argument is what ListFiles must return: a path relative to the root, not to the
    /// listed folder, with forward slashes. Ordinary names with a leading dot are listed too.
    /// </summary>
    [Theory]
    [InlineData("save.json", "", "save.json")]
    [InlineData("sub/file.json", "sub", "sub/file.json")]
    [InlineData("a/b/.hidden", "a/b", "a/b/.hidden")]
    [InlineData("sub/it's a (1)-b_c ~+=@#!.json", "sub", "sub/it's a (1)-b_c ~+=@#!.json")]
    public void Accepted_names_round_trip_and_are_listed(string name, string folder, string listed)
    {
        _storage.WriteAllText(name, "héllo");

        Assert.True(_storage.Exists(name));
        Assert.Equal("héllo", _storage.ReadAllText(name));
        Assert.True(_storage.TryReadAllText(name, out var text));
        Assert.Equal("héllo", text);
        // The separator is part of the prefix, so a sibling folder whose name merely begins like
        // the root would not pass.
        Assert.StartsWith(_storage.Root + Path.DirectorySeparatorChar, _storage.GetFullPath(name));
        Assert.Equal([listed], _storage.ListFiles(folder));

        _storage.Delete(name);
        Assert.False(_storage.Exists(name));
        Assert.False(_storage.TryReadAllText(name, out _));
        // Deleting a file that is already gone must not throw.
        _storage.Delete(name);
    }

    [Fact]
    public void List_files_is_sorted_skips_folders_and_missing_folders_are_empty()
    {
        // b.bin is written before a.txt, so the order of creation would not pass for a sorted
        // list.
        _storage.WriteAllBytes("b.bin", [1, 2, 3]);
        _storage.WriteAllText("a.txt", "a");
        _storage.WriteAllText("sub/c.txt", "c");

        Assert.Equal(["a.txt", "b.bin"], _storage.ListFiles());
        Assert.Equal(new byte[] { 1, 2, 3 }, _storage.ReadAllBytes("b.bin"));
        Assert.Empty(_storage.ListFiles("nowhere"));
        // Here even the folder is missing, and Delete still has to return quietly.
        _storage.Delete("nowhere/x.txt");
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        _storage.WriteAllText("save.json", "old");

        // Some bytes are written before the throw, so a real partial file has to be cleaned up.
        // The exception must reach the caller unchanged.
        var e = Assert.Throws<IOException>(() => _storage.WriteAtomic("save.json", stream =>
        {
            stream.Write("new, half writ"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", e.Message);
        Assert.Equal("old", _storage.ReadAllText("save.json"));
        Assert.Equal([_storage.GetFullPath("save.json")], Directory.GetFiles(_storage.Root));

        // A first write that fails leaves nothing either.
        Assert.Throws<InvalidOperationException>(() => _storage.WriteAtomic("sub/new.json", _ => throw new InvalidOperationException()));
        Assert.False(_storage.Exists("sub/new.json"));
        // GetFiles throws for a missing folder, so this also shows that sub was created although
        // the write into it failed.
        Assert.Empty(Directory.GetFiles(_storage.GetFullPath("sub")));
    }

    /// <summary>
    /// An empty writer stands for the name TempPathOf gives. The others put a number or 32 hex
    /// digits between the target's name and .writing, and all three must be recognised as leftovers
    /// of save.json.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".3141592")]
    [InlineData(".0f8fad5bd9cb469fa16570867728950e")]
    public void A_write_first_removes_what_killed_writes_of_the_same_target_left_and_no_other(string writer)
    {
        var target = _storage.GetFullPath("save.json");
        var leftover = writer.Length == 0 ? PersistentStorage.TempPathOf(target) : _storage.GetFullPath(".save.json" + writer + ".writing");
        File.WriteAllText(leftover, "half a sa");
        // The name save.json.bak begins with save.json, so a cleanup that went by the beginning of
        // the name alone would delete this file as well.
        var otherTarget = PersistentStorage.TempPathOf(_storage.GetFullPath("save.json.bak"));
        File.WriteAllText(otherTarget, "half a ba");

        _storage.WriteAllText("save.json", "whole");

        Assert.Equal("whole", _storage.ReadAllText("save.json"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(otherTarget));
        // The other target's temporary file is still on disk, so ListFiles must be hiding it.
        Assert.Equal(["save.json"], _storage.ListFiles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Replacements_other_writers_left_are_finished_oldest_first_so_the_newest_taken_stays(bool newestTaken)
    {
        var target = _storage.GetFullPath("save.json");
        File.WriteAllText(target, "before");
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // By name the files run old, newest, middle, but by write time (30, 10 and 1 seconds
        // before now) they run old, middle, newest. Sorting by name would therefore fail the check
        // on seen.
        string[] texts = ["old", "newest", "middle"];
        int[] ageSeconds = [30, 1, 10];
        for (var i = 0; i < texts.Length; i++)
        {
            var temp = _storage.GetFullPath($".save.json.{4194001 + i}.writing");
            File.WriteAllText(temp, texts[i]);
            File.SetLastWriteTimeUtc(temp, now.AddSeconds(-ageSeconds[i]));
        }

        var seen = new List<string>();
        // The callback sees each leftover's bytes and decides whether they may become the target.
        // A refused leftover is not placed, but it is removed like the others.
        var placed = PersistentStorage.FinishInterruptedReplace(target, bytes =>
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            seen.Add(text);
            return newestTaken || text != "newest";
        });

        Assert.True(placed);
        Assert.Equal(["old", "middle", "newest"], seen);
        // If newest is refused, middle stays, being the last one accepted.
        Assert.Equal(newestTaken ? "newest" : "middle", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFiles(_storage.Root));
    }

    [Fact]
    public void A_temporary_file_a_writer_elsewhere_holds_open_is_left_to_it()
    {
        var theirs = _storage.GetFullPath(".save.json.4194999.writing");
        // FileShare.None keeps the file locked while it is open, which is what tells a writer
        // still at work from a killed one.
        using (var other = new FileStream(theirs, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            other.Write("theirs"u8);
            _storage.WriteAllText("save.json", "mine");

            Assert.True(File.Exists(theirs));
            Assert.Equal("mine", _storage.ReadAllText("save.json"));
        }

        // The handle is closed now, so the same file counts as a leftover and the next write
        // removes it.
        _storage.WriteAllText("save.json", "mine again");
        Assert.False(File.Exists(theirs));
    }

    [Fact]
    public void Writers_of_one_target_on_many_threads_take_turns_and_each_write_is_whole()
    {
        // Each text is one letter repeated 20,000 times, so a mixed or cut result equals none of
        // them. The 200 writes use each text 25 times.
        var texts = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 20_000)).ToArray();

        Parallel.For(0, 8 * 25, i => _storage.WriteAllText("save.json", texts[i % 8]));

        // Which writer comes last is open, so only the wholeness of the result is checked.
        Assert.Contains(_storage.ReadAllText("save.json"), texts);
        Assert.Equal([_storage.GetFullPath("save.json")], Directory.GetFiles(_storage.Root));
    }

    [Fact]
    public void An_owner_only_write_is_readable_and_writable_by_its_owner_alone_and_replaces_a_wider_file()
    {
        // Unix file modes are not supported on Windows, where the calls below would throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        _storage.WriteAllText("open.json", "x");
        var path = _storage.GetFullPath("open.json");
        // The old file is made readable by others first, so a write that kept the old mode would
        // be caught.
        File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.OtherRead | UnixFileMode.GroupRead);

        _storage.WriteAllText("open.json", "y", ownerOnly: true);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal("y", _storage.ReadAllText("open.json"));
    }

    [Fact]
    public void A_damaged_file_kept_aside_keeps_its_bytes_and_a_second_one_does_not_replace_the_first()
    {
        var path = _storage.GetFullPath("save.json");
        File.WriteAllText(path, "{ half");
        // KeepAside moves the file away and returns its new path, which leaves the original name
        // free. The second call follows at once, so the new name must be unique even within the
        // same moment.
        var first = PersistentStorage.KeepAside(path);
        File.WriteAllText(path, "junk");
        var second = PersistentStorage.KeepAside(path);

        Assert.False(File.Exists(path));
        Assert.NotEqual(first, second);
        Assert.StartsWith(path + ".damaged-", first, StringComparison.Ordinal);
        Assert.Equal(("{ half", "junk"), (File.ReadAllText(first), File.ReadAllText(second)));
    }

    [Fact]
    public void Write_replaces_the_whole_file()
    {
        // The first text is the longer one: overwriting in place without truncating would leave
        // its tail behind.
        _storage.WriteAllText("save.json", "a much longer first version");
        _storage.WriteAllText("save.json", "short");
        Assert.Equal("short", _storage.ReadAllText("save.json"));
    }

    [Fact]
    public void Default_root_prefers_the_argument_then_the_environment_then_the_user_folder()
    {
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block.
        var previous = Environment.GetEnvironmentVariable(PersistentStorage.DataEnvironmentVariable);
        try
        {
            var fromArgs = _temp.Combine("args");
            var fromEnv = _temp.Combine("env");
            Environment.SetEnvironmentVariable(PersistentStorage.DataEnvironmentVariable, fromEnv);

            Assert.Equal(fromArgs, PersistentStorage.ResolveDefaultRoot(["--windowed", "--data", fromArgs]));
            // A --data with no value after it is passed over, and the environment decides.
            Assert.Equal(fromEnv, PersistentStorage.ResolveDefaultRoot(["--data"]));
            Assert.Equal(fromEnv, PersistentStorage.ResolveDefaultRoot([]));

            // Setting null removes the variable, which leaves only the user folder.
            Environment.SetEnvironmentVariable(PersistentStorage.DataEnvironmentVariable, null);
            // With Create the folder is made if missing; without it the call would return an empty
            // string in that case.
            var user = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            Assert.Equal(Path.Combine(user, "Larkspire"), PersistentStorage.ResolveDefaultRoot([]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(PersistentStorage.DataEnvironmentVariable, previous);
        }
    }
}
