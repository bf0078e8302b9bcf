using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;

namespace Tarvex.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device: one stereo stream that the device pulls from the engine's mixer
/// on its own thread. Without a device it stays silent and the engine's own clock still ends each voice when its
/// clip runs out. Either way the log says which device it opened or that the game runs silent.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>Frames a second of the stream handed to the device, which converts it to its own rate.</summary>
    public const int SampleRate = 48000;

    // The device calls a plain function, so the one open output is found through here.
    private static AudioMixer? s_Mixer;

    // What the native library says while it opens the device, and whether it is being listened to now.
    private static readonly List<string> s_Opening = [];
    private static bool s_Capturing;

    private readonly AudioMixer? _Mixer;
    private readonly AudioStream _Stream;
    private bool _DeviceOpen;

    private SoundOutput(AudioMixer? mixer, AudioStream stream, bool deviceOpen, string device)
    {
        _Mixer = mixer;
        _Stream = stream;
        _DeviceOpen = deviceOpen;
        Device = device;
    }

    /// <summary>True when no sound device could be opened.</summary>
    public bool IsSilent => _Mixer is null;

    /// <summary>What the device is, as the native library named it, or why there is none.</summary>
    public string Device { get; }

    public static SoundOutput Open()
    {
        List<string> said = OpeningDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        string backend = Field(said, "Backend") ?? "";
        string description = Describe(said);
        // The library falls back to a device that plays nothing when it finds none.
        if (!ready || backend.EndsWith("Null", StringComparison.OrdinalIgnoreCase))
        {
            if (ready)
                Raylib.CloseAudioDevice();
            string why = said.Count > 0 ? string.Join("; ", said) : "no reason given";
            Log.Info("sound: no sound device could be opened (" + why + "); the game runs silent");
            return new SoundOutput(null, default, false, "none: " + why);
        }
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("sound: the device " + description + " took no stream; the game runs silent");
            return new SoundOutput(null, default, false, "none: the device took no stream");
        }
        var mixer = new AudioMixer(SampleRate);
        s_Mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        Log.Info("sound: opened " + description);
        return new SoundOutput(mixer, stream, true, description);
    }

    // Opens the device while listening to what the native library says about it.
    private static List<string> OpeningDevice()
    {
        lock (s_Opening)
        {
            s_Opening.Clear();
            s_Capturing = true;
        }
        Raylib.SetTraceLogCallback(&Trace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            lock (s_Opening)
                s_Capturing = false;
        }
        lock (s_Opening)
            return [.. s_Opening];
    }

    // "miniaudio | PulseAudio, 32-bit float -> 32-bit float, 2 -> 2 channels, 48000 -> 48000 Hz", from lines such
    // as "    > Backend:       miniaudio | PulseAudio".
    private static string Describe(List<string> said)
    {
        var parts = new List<string>();
        if (Field(said, "Backend") is { } backend)
            parts.Add(backend);
        if (Field(said, "Format") is { } format)
            parts.Add(format);
        if (Field(said, "Channels") is { } channels)
            parts.Add(channels + " channels");
        if (Field(said, "Sample rate") is { } rate)
            parts.Add(rate + " Hz");
        return parts.Count > 0 ? string.Join(", ", parts) : "the default device";
    }

    private static string? Field(List<string> said, string name)
    {
        foreach (string line in said)
        {
            string text = line.Trim();
            if (text.StartsWith('>'))
                text = text[1..].TrimStart();
            if (text.StartsWith(name + ":", StringComparison.Ordinal))
                return text[(name.Length + 1)..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            lock (s_Opening)
            {
                if (!s_Capturing)
                    return;
                string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
                // The audio lines, and the indented details that follow them.
                if (
                    line.StartsWith("AUDIO:", StringComparison.Ordinal)
                    || (s_Opening.Count > 0 && line.TrimStart().StartsWith('>'))
                )
                    s_Opening.Add(line.Trim());
            }
        }
        catch (Exception)
        {
            // A line that cannot be read is left out; nothing may escape into the native caller.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_Mixer is { } mixer)
                mixer.Mix(output);
            else
                output.Clear();
        }
        catch (Exception)
        {
            // The device's thread must not see an exception; a failed block is a moment of silence.
            output.Clear();
        }
    }

    /// <summary>
    /// Once a frame after drawing: hands the frame's voices to the mixer, which the device plays from, and lets
    /// the engine forget the finished ones.
    /// </summary>
    public void Play()
    {
        if (_Mixer is null)
            AudioWorld.Prune();
        else
            _Mixer.Update();
    }

    public void Dispose()
    {
        if (!_DeviceOpen)
            return;
        _DeviceOpen = false;
        // Unloading the stream waits for the device to finish the block it is mixing, so the mixer can go after.
        Raylib.StopAudioStream(_Stream);
        Raylib.UnloadAudioStream(_Stream);
        s_Mixer = null;
        Raylib.CloseAudioDevice();
    }
}
