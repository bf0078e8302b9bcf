/*
 * Checks how preferences and other side files are kept in the data folder, along with the folder's
 * own lifetime, language lookup and quitting. Preferences and Application are static and work on
 * the running host, so a restart is played by disposing one TestHost and creating another on the
 * same folder. Tests that need a damaged, oversized or blocked file prepare it on disk before the
 * host that meets it starts.
 */
using System;
using System.IO;
using System.Linq;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Platform;

public sealed class PreferenceTests : IDisposable
{
    private readonly string _Folder = Path.Combine(
        Path.GetTempPath(),
        "tarvex-prefs-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_Folder))
            Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// Has to match the name Preferences itself uses, since tests plant broken content here and
    /// read saved text back.
    /// </summary>
    private string PreferencesFile => Path.Combine(_Folder, "preferences.json");

    [Fact]
    public void Strings_and_ints_survive_a_restart_and_a_mismatched_type_reads_as_the_default()
    {
        using (TestHost first = TestHost.Create(dataFolder: _Folder))
        {
            Preferences.SetString("BackendOverride", "http://localhost:5000");
            Preferences.SetInt("SaveCRC", -42);
            Preferences.Save();
        }
        using TestHost second = TestHost.Create(dataFolder: _Folder);
        Assert.Equal("http://localhost:5000", Preferences.GetString("BackendOverride"));
        Assert.Equal(-42, Preferences.GetInt("SaveCRC"));
        // The key holds a string, so reading it as an int gives the caller's default of 7, and the
        // empty error list at the end shows that this is not logged as a fault.
        Assert.Equal(7, Preferences.GetInt("BackendOverride", 7));
        Assert.Equal("none", Preferences.GetString("Missing", "none"));
        Preferences.DeleteKey("SaveCRC");
        Assert.False(Preferences.HasKey("SaveCRC"));
        Assert.Empty(second.Errors);
    }

    /// <summary>
    /// The first text cannot be parsed; the second is valid JSON but an array instead of an object
    /// of keys, so it passes the parser and has to be turned down afterwards.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_gives_defaults_and_one_error(string content)
    {
        Directory.CreateDirectory(_Folder);
        File.WriteAllText(PreferencesFile, content);
        using TestHost test = TestHost.Create(dataFolder: _Folder);
        Assert.Equal(3, Preferences.GetInt("SaveCRC", 3));
        // Read while the host starts, before any listener could join; the count still has it.
        Assert.Equal(1, test.Host.Log.ErrorCount);
    }

    // Far larger than the game ever writes: not read at all, so it costs the start nothing.
    [Fact]
    public void Side_files_beyond_their_size_limit_read_as_absent()
    {
        Directory.CreateDirectory(_Folder);
        string other = Path.Combine(_Folder, "notifications.json");
        foreach (string path in new[] { PreferencesFile, other })
        {
            using var file = File.Create(path);
            file.Write("{\"SaveCRC\": 5}"u8);
            // Stretches the file to one byte past the limit, the smallest size that must be
            // refused. The stored 5 differs from the default 3 asked for below, so a read of the
            // content would show.
            file.SetLength(SideFile.MaxBytes + 1);
        }
        using TestHost test = TestHost.Create(dataFolder: _Folder);
        Assert.Equal(3, Preferences.GetInt("SaveCRC", 3));
        Assert.Null(SideFile.TryReadAllBytes(other));
        // The same path with short content is read, so the null above came from the size and not
        // from the name or place.
        File.WriteAllText(other, "{}");
        Assert.Equal("{}", SideFile.TryReadAllText(other));
    }

    [Fact]
    public void A_write_that_cannot_finish_leaves_the_old_values()
    {
        using (TestHost first = TestHost.Create(dataFolder: _Folder))
        {
            Preferences.SetInt("SaveCRC", 1);
            Preferences.Save();
        }
        // A directory where the temporary file should go makes the write fail before the old file is touched.
        Directory.CreateDirectory(PreferencesFile + ".tmp");
        using (TestHost second = TestHost.Create(dataFolder: _Folder))
        {
            Preferences.SetInt("SaveCRC", 2);
            Preferences.Save();
            // A failed save is logged as one error and does not throw, so the game carries on with
            // the value in memory unsaved.
            Assert.Single(second.Errors);
        }
        // A plain Delete throws unless the directory is there and empty, so this also shows that
        // the failed write left nothing inside it.
        Directory.Delete(PreferencesFile + ".tmp");
        using TestHost third = TestHost.Create(dataFolder: _Folder);
        Assert.Equal(1, Preferences.GetInt("SaveCRC"));
    }

    [Fact]
    public void The_data_folder_holds_the_log_and_a_temporary_one_is_removed_with_its_host()
    {
        // Declared outside the block because the path can be asked for only while the host runs,
        // but is checked after it is gone.
        string temporary;
        using (var host = new EngineHost())
        {
            temporary = Application.DataFolder;
            Tarvex.Engine.Diagnostics.Log.Warning("written to the file");
            // Read before the host is disposed, so the warning has to reach the file promptly and
            // not just at shutdown.
            Assert.Contains(
                "written to the file",
                File.ReadAllText(Path.Combine(temporary, "tarvex.log"))
            );
        }
        Assert.False(Directory.Exists(temporary));

        using TestHost test = TestHost.Create(dataFolder: _Folder);
        Assert.Equal(Path.GetFullPath(_Folder), Application.DataFolder);
    }

    /// <summary>
    /// A script tag or region picks the kind of Chinese, and a bare zh stays general. Underscores
    /// and letter case make no difference, nb counts as Norwegian, and an unknown code gives
    /// Unknown without throwing.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("EN-us", SystemLanguage.English)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx-YY", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCultureName(culture));

    [Fact]
    public void Quitting_runs_the_hooks_once_and_saves_the_preferences()
    {
        using TestHost test = TestHost.Create(dataFolder: _Folder);
        int quits = 0;
        Application.Quitting += () => quits++;
        Preferences.SetInt("Count", 5);
        Application.Quit();
        // A second request must do nothing: the counter below would otherwise read 2.
        Application.Quit();
        Assert.Equal(1, quits);
        Assert.True(Application.IsQuitting);
        // Save is never called here and the host is still alive, so the value can only have been
        // written by Quit.
        Assert.Contains("\"Count\": 5", File.ReadAllText(PreferencesFile));
        Assert.Equal(0, test.Lines.Count(l => l.Level == Tarvex.Engine.Diagnostics.LogLevel.Error));
    }
}
