/*
 * Checks that an installation keeps one identifier, stored as two copies, device-id and
 * device-id.bak. Each test prepares files in a temporary folder, calls DeviceIdentity.Load and
 * looks at the id, at IsNew and at what the files hold afterwards. One good copy is enough to keep
 * the id and repair the other; only when neither can be used is a new one made. A folder that
 * cannot be written still gives an id.
 */
using System.Text.RegularExpressions;
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Storage;

namespace OrbGame.Engine.Tests.App;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void The_id_is_generated_once_and_returned_unchanged_later()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.At(temp.Path);

        var first = DeviceIdentity.Load(folder);
        var second = DeviceIdentity.Load(folder);

        // The accepted form is exactly 32 lowercase hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", first.Id);
        Assert.True(first.IsNew);
        Assert.Equal(first.Id, second.Id);
        Assert.False(second.IsNew);
        // The file holds the bare id with no line break after it.
        Assert.Equal(first.Id, File.ReadAllText(temp.File("device-id")));
    }

    [Fact]
    public void Different_installations_get_different_ids()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        Assert.NotEqual(DeviceIdentity.Load(DataFolder.At(a.Path)).Id, DeviceIdentity.Load(DataFolder.At(b.Path)).Id);
    }

    [Fact]
    public void A_hand_edited_file_with_a_trailing_line_break_is_still_accepted()
    {
        using var temp = new TempFolder();
        const string id = "0123456789abcdef0123456789abcdef";
        // Only the main copy is written, so the id can come from nowhere else if the line break
        // makes it unreadable.
        File.WriteAllText(temp.File("device-id"), id + "\n");

        var identity = DeviceIdentity.Load(DataFolder.At(temp.Path));

        Assert.Equal(id, identity.Id);
        Assert.False(identity.IsNew);
    }

    /// <summary>
    /// Near misses of the accepted form: 31 digits, 33 digits, capitals, and a final g that is not
    /// hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void With_both_copies_damaged_a_new_id_is_made(string damaged)
    {
        using var temp = new TempFolder();
        var path = temp.File("device-id");
        File.WriteAllText(path, damaged);
        // The second copy has to be damaged too, or the id would be restored from it instead of
        // made anew.
        File.WriteAllText(temp.File("device-id.bak"), damaged);

        var identity = DeviceIdentity.Load(DataFolder.At(temp.Path));

        Assert.True(identity.IsNew);
        Assert.Matches("^[0-9a-f]{32}$", identity.Id);
        Assert.Equal(identity.Id, File.ReadAllText(path));
        // Loading again proves that the new id was stored and is accepted by the same check.
        Assert.Equal(identity.Id, DeviceIdentity.Load(DataFolder.At(temp.Path)).Id);
    }

    /// <summary>
    /// Either copy may be the bad one. Damage covers an empty file, one cut short and padded with
    /// zero characters, plain garbage, and null for a deleted file.
    /// </summary>
    [Theory]
    [InlineData("device-id", "")]
    [InlineData("device-id", "0123456789abcdef0123\0\0\0")]
    [InlineData("device-id", null)]
    [InlineData("device-id.bak", "garbage")]
    [InlineData("device-id.bak", null)]
    public void A_damaged_or_missing_copy_keeps_the_id_and_is_mended_from_the_other(string copy, string? damage)
    {
        using var temp = new TempFolder();
        var original = DeviceIdentity.Load(DataFolder.At(temp.Path)).Id;
        if (damage is null) File.Delete(temp.File(copy));
        else File.WriteAllText(temp.File(copy), damage);

        var again = DeviceIdentity.Load(DataFolder.At(temp.Path));

        Assert.Equal(original, again.Id);
        // Restoring from the other copy does not count as a new installation.
        Assert.False(again.IsNew);
        Assert.Equal(original, File.ReadAllText(temp.File("device-id")));
        Assert.Equal(original, File.ReadAllText(temp.File("device-id.bak")));
    }

    [Fact]
    public void An_id_from_before_the_second_copy_existed_is_kept_and_gains_one()
    {
        using var temp = new TempFolder();
        const string id = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(temp.File("device-id"), id);

        Assert.Equal(id, DeviceIdentity.Load(DataFolder.At(temp.Path)).Id);
        // The load above has to have written the second copy: with the main file now damaged, the
        // same id can only come from there.
        File.WriteAllText(temp.File("device-id"), "damaged");
        Assert.Equal(id, DeviceIdentity.Load(DataFolder.At(temp.Path)).Id);
    }

    [Fact]
    public void An_unwritable_folder_still_yields_an_id_for_this_run()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        // The data folder would lie beneath a plain file, so it cannot be created and nothing can
        // be stored. The id is therefore reported as new.
        var identity = DeviceIdentity.Load(DataFolder.At(Path.Combine(blocker, "data")));

        Assert.Matches(new Regex("^[0-9a-f]{32}$"), identity.Id);
        Assert.True(identity.IsNew);
    }
}
