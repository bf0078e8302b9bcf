/*
 * Exercises the settings service from loading to the saved file. Start and Loaded inject a storage
 * into a new service and load it; calling either again on the same storage acts as a restart and
 * shows what was really stored. Tests of SettingsServiceExample go through EngineLocalStorage and
 * its MessagePack file, while small record types with MemoryStorage isolate the reload strategy
 * and the type check. A setting's strategy decides when a new value takes effect and when Changed
 * is raised: at once, at ApplySettings, or only at the next start.
 */
using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using EngineDI;
using Features.Settings;
using MessagePack;
using Tarvex.Protocol.Registry;
using Xunit;
using Zarn.EngineTools;
using Zarn.GraphicsSettings;
using Zarn.Settings;
using Zarn.Storage;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly EngineLocalStorage _Storage = new();

    public void Dispose() => _Host.Dispose();

    private sealed class FixedLevel(int level) : IDefaultGraphicLevelSelector
    {
        public int GetDefaultGraphicsLevel() => level;
    }

    /// <summary>
    /// BuildUp must inject the dependencies before Load, which needs the storage and, when no file
    /// can be read, the device level. Calls within one test share _Storage, so a second Start reads
    /// what the first service saved.
    /// </summary>
    private SettingsServiceExample Start(int deviceLevel = 2)
    {
        var container = new Container();
        container.RegisterInstance<IStorage>(_Storage);
        container.RegisterInstance<IDefaultGraphicLevelSelector>(new FixedLevel(deviceLevel));
        var service = new SettingsServiceExample();
        container.BuildUp(service);
        service.Load();
        return service;
    }

    private string SettingsFile => _Storage.GetPath("Settings");

    /// <summary>
    /// Device levels 0 and 1 carry over to FPSLevel, while level 2 yields 1. Since no file is
    /// written, a later start can still take its level from the device.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_first_start_takes_the_device_level_and_writes_nothing(int level, int fpsLevel)
    {
        ISettingsService settings = Start(level);

        Assert.Equal(level, settings.GetValue<int>(Settings.GraphicsLevel).Value);
        Assert.Equal(fpsLevel, settings.GetValue<int>(Settings.FPSLevel).Value);
        Assert.True(settings.GetValue<bool>(Settings.MusicEnabled).Value);
        Assert.True(settings.GetValue<bool>("WindSupported").Value);
        Assert.Equal(0, settings.GetValue<int>(Settings.JoystickPositions).Value);
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void An_immediate_setting_is_heard_at_once_and_an_unchanged_set_is_saved_silently()
    {
        ISettingsService settings = Start();
        var heard = new List<bool>();
        settings.GetValue<bool>(Settings.SoundEnabled).Changed += heard.Add;

        // The default is already true, so Changed stays silent, yet the set still writes the file.
        settings.SetValue(Settings.SoundEnabled, true);
        Assert.Empty(heard);
        Assert.True(File.Exists(SettingsFile));

        settings.SetValue(Settings.SoundEnabled, false);
        Assert.Equal([false], heard);
        Assert.False(Start().GetValue<bool>(Settings.SoundEnabled).Value);
    }

    // The window tells the player from this flag; the change holds for the run all the same.
    [Fact]
    public void A_set_the_folder_cannot_store_is_flagged_until_a_save_succeeds()
    {
        ISettingsService settings = Start();
        // A directory under the file's name makes the save fail while the rest of the data folder
        // stays usable.
        Directory.CreateDirectory(SettingsFile);

        settings.SetValue(Settings.SoundEnabled, false);
        Assert.True(settings.NotStored);
        Assert.False(settings.GetValue<bool>(Settings.SoundEnabled).Value);

        Directory.Delete(SettingsFile);
        // A save writes the whole record, so storing MusicEnabled also stores the SoundEnabled
        // value that failed before, and the flag clears.
        settings.SetValue(Settings.MusicEnabled, false);
        Assert.False(settings.NotStored);
        Assert.False(Start().GetValue<bool>(Settings.SoundEnabled).Value);
    }

    [Fact]
    public void An_applied_setting_shows_its_value_at_once_but_is_heard_only_when_applied()
    {
        ISettingsService settings = Start();
        var heard = new List<int>();
        settings.GetValue<int>(Settings.GraphicsLevel).Changed += heard.Add;

        settings.SetValue(Settings.GraphicsLevel, 1);
        Assert.Equal(1, settings.GetValue<int>(Settings.GraphicsLevel).Value);
        Assert.Empty(heard);
        Assert.Equal(1, Start().GetValue<int>(Settings.GraphicsLevel).Value);

        // The first apply raises Changed with the pending value; the second finds nothing pending
        // and must stay silent.
        settings.ApplySettings();
        settings.ApplySettings();
        Assert.Equal([1], heard);
    }

    [Fact]
    public void Setup_and_subscribe_reports_the_current_value_and_then_each_change()
    {
        ISettingsService settings = Start();
        var heard = new List<bool>();
        settings.SetupAndSubscribe<bool>(Settings.MusicEnabled, heard.Add);
        settings.SetValue(Settings.MusicEnabled, false);
        // This heard.Add is a new delegate, but delegates compare equal by target and method, so
        // it still matches the one subscribed above.
        settings.Unsubscribe<bool>(Settings.MusicEnabled, heard.Add);
        settings.SetValue(Settings.MusicEnabled, true);

        Assert.Equal([true, false], heard);
    }

    [Theory]
    [InlineData("WindSettings")]
    [InlineData("JoysticksPositions")]
    [InlineData("Nothing")]
    public void Field_names_are_not_setting_names(string name)
    {
        ISettingsService settings = Start();

        var error = Assert.Throws<KeyNotFoundException>(() => settings.GetObjValue(name));
        Assert.Equal("setting with name " + name + " not found!", error.Message);
    }

    [Fact]
    public void A_value_of_another_type_is_refused_before_anything_changes()
    {
        ISettingsService settings = Start();

        Assert.Throws<InvalidCastException>(() => settings.GetValue<int>(Settings.MusicEnabled));
        Assert.Throws<InvalidCastException>(() => settings.SetValue(Settings.MusicEnabled, 0));
        // No numeric conversion takes place: a boxed long is refused for an int setting, and so is
        // null. The absent file afterwards shows that no refused set reached the storage.
        Assert.Throws<InvalidCastException>(() => settings.SetObjValue(Settings.FPSLevel, 1L));
        Assert.Throws<InvalidCastException>(() => settings.SetObjValue(Settings.FPSLevel, null));
        Assert.False(File.Exists(SettingsFile));

        settings.SetObjValue(Settings.JoystickPositions, 2);
        Assert.Equal(2, Start().GetObjValue(Settings.JoystickPositions));
    }

    [Fact]
    public void The_file_is_an_array_of_the_seventeen_fields_in_the_long_array_form()
    {
        ISettingsService settings = Start();
        settings.SetValue(Settings.JoystickPositions, 3);

        byte[] file = File.ReadAllBytes(SettingsFile);
        // 0xDC 0x00 0x11 is MessagePack's 16-bit array header for 17 elements; graphics level 2,
        // FPS level 1 and a true (0xC3) follow. Each field here takes one byte, so the length is 3
        // + 17 = 20. Values are stored by position, so reordering the fields would make existing
        // files read wrongly.
        Assert.Equal(new byte[] { 0xDC, 0x00, 0x11, 0x02, 0x01, 0xC3 }, file[..6]);
        Assert.Equal(0x03, file[^1]);
        Assert.Equal(3 + 17, file.Length);
    }

    /// <summary>
    /// With 16 elements, index 16 (the joystick field) is absent and reads 0; with 17 it is 3; with
    /// 18 the reader must ignore a trailing string.
    /// </summary>
    [Theory]
    [InlineData(16, 0)]
    [InlineData(17, 3)]
    [InlineData(18, 3)]
    public void A_shorter_file_reads_its_missing_fields_as_zero_and_a_longer_one_is_cut(
        int elements,
        int joysticks
    )
    {
        File.WriteAllBytes(SettingsFile, SettingsArray(elements));
        ISettingsService settings = Start();

        Assert.Equal(joysticks, settings.GetValue<int>(Settings.JoystickPositions).Value);
        Assert.True(settings.GetValue<bool>(Settings.Rotation2Enabled).Value);
        Assert.Equal(1, settings.GetValue<int>(Settings.GraphicsLevel).Value);
    }

    [Fact]
    public void A_corrupt_file_gives_the_defaults_and_one_error_and_is_replaced_at_the_next_save()
    {
        // The header announces 17 elements, but one byte follows, and it is a boolean where the
        // first field holds an integer.
        File.WriteAllBytes(SettingsFile, [0xDC, 0x00, 0x11, 0xC3]);
        ISettingsService settings = Start(deviceLevel: 0);

        Assert.Equal(0, settings.GetValue<int>(Settings.GraphicsLevel).Value);
        Assert.Single(_Host.Errors);
        settings.Save();
        // This start has device level 2, so a 0 can only come from the file that Save rewrote.
        Assert.Equal(0, Start().GetValue<int>(Settings.GraphicsLevel).Value);
        Assert.Single(_Host.Errors);
    }

    /// <summary>
    /// Builds a file by field position: indexes 0 and 1 hold the integer 1, 2 to 15 hold true, 16
    /// holds 3, and anything beyond is text.
    /// </summary>
    private static byte[] SettingsArray(int elements)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(elements);
        for (int i = 0; i < elements; i++)
        {
            if (i == 0 || i == 1)
                writer.Write(1);
            else if (i == 16)
                writer.Write(3);
            else if (i < 16)
                writer.Write(true);
            else
                writer.Write("extra");
        }
        // The writer buffers its output, so WrittenSpan may be incomplete until Flush.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Holds values as object references without serializing them, so a test can inspect the very
    /// record the service handed over.
    /// </summary>
    private sealed class MemoryStorage : IStorage
    {
        public readonly Dictionary<string, object?> Values = new();

        public T? LoadData<T>(string name, T? defaultValue = default) =>
            Values.TryGetValue(name, out object? value) ? (T?)value : defaultValue;

        public bool Refuses;

        public bool SaveData<T>(string name, T data)
        {
            if (Refuses)
                return false;
            Values[name] = data;
            return true;
        }

        public void ClearData(string name) => Values.Remove(name);
    }

    public sealed class QualityRecord
    {
        /// <summary>
        /// The initializer is the value reported when the storage holds no record yet.
        /// </summary>
        [Setting("Quality", typeof(ReloadSetting<int>))]
        public int Quality = 4;

        public int NotASetting = 9;
    }

    /// <summary>
    /// The field is a bool but its strategy is built for int, which makes Load throw.
    /// </summary>
    public sealed class MismatchedRecord
    {
        [Setting("Flag", typeof(ImmediateSetting<int>))]
        public bool Flag;
    }

    private sealed class QualityService : SettingsService<QualityRecord>;

    private sealed class MismatchedService : SettingsService<MismatchedRecord>;

    private static T Loaded<T>(MemoryStorage storage)
        where T : ISettingsService, new()
    {
        var container = new Container();
        container.RegisterInstance<IStorage>(storage);
        var service = new T();
        container.BuildUp(service);
        ((Zarn.Services.ILoadableService)service).Load();
        return service;
    }

    [Fact]
    public void A_reload_setting_keeps_its_value_for_the_run_and_takes_the_new_one_at_the_next_start()
    {
        var storage = new MemoryStorage();
        QualityService settings = Loaded<QualityService>(storage);
        var heard = new List<int>();
        settings.GetValue<int>("Quality").Changed += heard.Add;

        settings.SetValue("Quality", 1);
        settings.ApplySettings();

        Assert.Equal(4, settings.GetValue<int>("Quality").Value);
        Assert.Empty(heard);
        // The new value reaches the stored record although the running setting still reports 4.
        var saved = (QualityRecord)storage.Values["Settings"]!;
        Assert.Equal(1, saved.Quality);
        Assert.Equal(1, Loaded<QualityService>(storage).GetValue<int>("Quality").Value);
    }

    [Fact]
    public void A_strategy_for_another_type_stops_the_load()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            Loaded<MismatchedService>(new MemoryStorage())
        );
        // Both names carry only the generic arity and not the type arguments, so the message does
        // not show that int met bool.
        Assert.Equal("ImmediateSetting`1 is not IReadonlyReactiveSetting`1!", error.Message);
    }

    [Fact]
    public void The_settings_trace_logs_a_value_the_attempt_and_the_change()
    {
        var container = new Container();
        container.RegisterInstance<ISettingsService>(Start());
        var trace = new TestSettings();
        container.BuildUp(trace);
        trace.TestSetting(false, Settings.MusicEnabled);

        // The whole log is compared, so boot, load and a successful save must log nothing.
        Assert.Equal(
            [
                "[settings test] setting MusicEnabled is True",
                "[settings test] try change setting MusicEnabled to False",
                "[settings test] setting MusicEnabled changed to False",
            ],
            _Host.Lines.ConvertAll(l => l.Message)
        );
    }
}
