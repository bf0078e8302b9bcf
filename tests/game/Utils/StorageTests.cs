/*
 * Covers three ways of keeping values: EngineLocalStorage writes one MessagePack file per key
 * under Application.DataFolder, PrefsStorage puts such bytes into Preferences as Base64 text, and
 * PrefsCached is a static integer cache over Preferences. The tests keep the kinds of failure
 * apart: a key never saved gives its default, unreadable bytes add an error, a directory in the
 * file's place adds a warning, and a key leading outside the data folder throws. Errors and
 * warnings are counted from the log that UtilsHost records.
 */
using System;
using System.IO;
using HarbekLib.Utils;
using Tarvex.Engine.Platform;
using Xunit;
using Zarn.Storage;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class StorageTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly EngineLocalStorage _Storage = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_key_never_saved_loads_its_default_and_creates_no_file()
    {
        Assert.Equal("fallback", _Storage.LoadData("Settings", "fallback"));
        Assert.False(File.Exists(_Storage.GetPath("Settings")));
    }

    [Fact]
    public void A_saved_value_loads_back_until_the_key_is_cleared()
    {
        _Storage.SaveData("debug", true);
        Assert.True(_Storage.LoadData("debug", false));
        // A MessagePack true is the single byte 0xC3, so the file holds the bare value with no
        // header around it.
        Assert.Equal(new byte[] { 0xC3 }, File.ReadAllBytes(_Storage.GetPath("debug")));

        _Storage.ClearData("debug");
        // Clearing a key whose file is already gone must not throw.
        _Storage.ClearData("debug");
        Assert.False(_Storage.LoadData("debug", false));
    }

    [Fact]
    public void The_file_of_a_key_lies_in_the_data_folder_under_the_key_as_it_stands()
    {
        Assert.Equal(
            Application.DataFolder + Path.DirectorySeparatorChar + "ItemPreviewServiceState.data",
            _Storage.GetPath("ItemPreviewServiceState.data")
        );
    }

    [Fact]
    public void Bytes_that_are_no_value_of_the_type_give_the_default_and_one_error()
    {
        // 0xA3 announces a three-byte string, but one byte follows, so the content is neither a
        // bool nor complete.
        File.WriteAllBytes(_Storage.GetPath("AnalyticsEnabled"), new byte[] { 0xA3, 0x61 });

        Assert.True(_Storage.LoadData("AnalyticsEnabled", true));
        Assert.Single(_Host.Errors);
    }

    [Fact]
    public void A_write_cut_short_leaves_the_old_value()
    {
        _Storage.SaveData("Settings", 41);
        // A folder where the temporary file belongs makes the write fail before anything is replaced.
        Directory.CreateDirectory(_Storage.GetPath("Settings") + ".tmp");

        // The failed save neither throws nor logs an error; the key's file is replaced only after
        // the temporary file has been written.
        _Storage.SaveData("Settings", 42);
        Assert.Equal(41, _Storage.LoadData("Settings", 0));
        Assert.Empty(_Host.Errors);
    }

    // A key's file that is a directory: no value to read and none can be written, and the game goes on with the
    // default after one warning for each.
    [Fact]
    public void A_key_whose_file_is_a_directory_loads_its_default_and_saves_nothing()
    {
        Directory.CreateDirectory(_Storage.GetPath("Settings"));

        Assert.Equal(7, _Storage.LoadData("Settings", 7));
        _Storage.SaveData("Settings", 42);
        Assert.Equal(7, _Storage.LoadData("Settings", 7));
        Assert.True(Directory.Exists(_Storage.GetPath("Settings")));
        Assert.False(File.Exists(_Storage.GetPath("Settings") + ".tmp"));
        // The load, the save and the second load each warn once: 1 + 1 + 1 = 3.
        Assert.Equal(3, _Host.Warnings.Count);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void The_preference_storage_keeps_values_as_text_and_forgets_them_on_clear()
    {
        var storage = new PrefsStorage();
        storage.SaveData("PushNotificationsSavedData", "every day");

        Assert.Equal("every day", storage.LoadData<string>("PushNotificationsSavedData"));
        // 0xA9 is the MessagePack prefix of a nine-byte string, which is the length of "every
        // day".
        Assert.Equal(
            Convert.ToBase64String([0xA9, .. "every day"u8.ToArray()]),
            Preferences.GetString("PushNotificationsSavedData")
        );
        storage.ClearData("PushNotificationsSavedData");
        Assert.Equal("none", storage.LoadData("PushNotificationsSavedData", "none"));
    }

    [Fact]
    public void A_cached_integer_preference_keeps_its_first_answer()
    {
        // The cache is static and outlives the test, so it is emptied both before and after.
        PrefsCached.Reset();
        Assert.Equal(5, PrefsCached.GetInt("launches", 5));
        // The first call cached its default of 5, so the default of 7 given here is ignored.
        Assert.Equal(5, PrefsCached.GetInt("launches", 7));

        PrefsCached.SetInt("launches", 9);
        Assert.Equal(9, PrefsCached.GetInt("launches"));
        Assert.Equal(9, Preferences.GetInt("launches"));
        PrefsCached.Reset();
    }

    /// <summary>
    /// The keys climb out directly, climb out through a subfolder (one level in, two out), or name
    /// the parent folder itself. Loading must refuse them just as saving does.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("previews/../../outside")]
    [InlineData("..")]
    public void A_key_cannot_name_a_file_outside_the_data_folder(string key)
    {
        Assert.Throws<ArgumentException>(() => _Storage.SaveData(key, 1));
        Assert.Throws<ArgumentException>(() => _Storage.LoadData(key, 0));
    }

    [Fact]
    public void A_key_with_a_slash_names_a_file_in_a_subfolder()
    {
        Directory.CreateDirectory(Path.Combine(Application.DataFolder, "previews"));
        _Storage.SaveData("previews/rifle", "bytes");

        Assert.True(File.Exists(Path.Combine(Application.DataFolder, "previews", "rifle")));
        Assert.Equal("bytes", _Storage.LoadData<string>("previews/rifle"));

        _Storage.ClearData("previews/rifle");
        // Neither this key nor its folder exists, and clearing it must still pass quietly.
        _Storage.ClearData("never/saved");
        Assert.False(File.Exists(Path.Combine(Application.DataFolder, "previews", "rifle")));
    }
}
