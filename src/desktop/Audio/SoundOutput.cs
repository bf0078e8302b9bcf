using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;

namespace Tarvex.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device through one stereo stream. A thread of its own renders the
/// engine's mix a block ahead into the native library's two stream buffers, which the device drains without
/// entering managed code: a pause of the game, a collection or a busy machine shorter than a block is never heard
/// as a gap. Without a device it stays silent and the engine's own clock still ends each voice when its clip runs
/// out. Either way the log says which device it opened or that the game runs silent.
/// </summary>
public sealed unsafe class SoundOutput : IDisposable
{
    /// <summary>Frames a second of the stream handed to the device, which converts it to its own rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>
    /// Frames of a block, one of the two stream buffers, at least: about 21 ms, so that a sound starts at most two
    /// blocks after its frame asked for it, and the feeding thread may fall a block behind unheard. A device with
    /// longer periods gets blocks of half its whole buffer, so that a block is never shorter than a period: the
    /// library would make it a period long and fill what each write leaves over with silence.
    /// </summary>
    public const int ShortestBlock = 1024;

    /// <summary>Frames of a block at most, about 170 ms, whatever buffer a device claims.</summary>
    public const int LongestBlock = 8192;

    // 0.5 × p × (3 − p²) at the centre, p = 0.5.
    private const float CentredPanGain = 0.6875f;

    // What the native library says while it opens the device, and whether it is being listened to now.
    private static readonly List<string> s_Opening = [];
    private static bool s_Capturing;

    private readonly AudioMixer? _Mixer;
    private readonly AudioStream _Stream;
    private readonly int _BlockFrames;
    private readonly Thread? _Feeder;
    private volatile bool _Stopping;
    private volatile Exception? _Failure;
    private bool _FailureLogged;
    private bool _DeviceOpen;

    private SoundOutput(AudioMixer? mixer, AudioStream stream, int blockFrames, string device)
    {
        _Mixer = mixer;
        _Stream = stream;
        _BlockFrames = blockFrames;
        Device = device;
        if (mixer is null)
            return;
        _DeviceOpen = true;
        _Feeder = new Thread(Feed)
        {
            Name = "Sound output",
            IsBackground = true,
            Priority = ThreadPriority.Highest,
        };
        _Feeder.Start();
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
            return new SoundOutput(null, default, 0, "none: " + why);
        }
        // The device's whole buffer, as the library reports it: its periods times their size.
        int deviceFrames = int.TryParse(Field(said, "Periods size"), out int frames) ? frames : 0;
        int blockFrames =
            deviceFrames > 0
                ? Math.Clamp((deviceFrames + 1) / 2, ShortestBlock, LongestBlock)
                : 2048;
        Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("sound: the device " + description + " took no stream; the game runs silent");
            return new SoundOutput(null, default, 0, "none: the device took no stream");
        }
        // The library's pan law takes a centred stream down to 0.6875 in each ear; the mix is already balanced and
        // limited, so it is given back whole.
        Raylib.SetAudioStreamVolume(stream, 1f / CentredPanGain);
        Log.Info("sound: opened " + description + "; blocks of " + blockFrames + " frames");
        return new SoundOutput(new AudioMixer(SampleRate), stream, blockFrames, description);
    }

    // Keeps both stream buffers full: a block is mixed as soon as the device has taken one.
    private void Feed()
    {
        var block = new float[_BlockFrames * 2];
        bool started = false;
        while (!_Stopping)
        {
            try
            {
                // Two blocks at most: a write the library refused would otherwise leave it asking for ever.
                for (int i = 0; i < 2 && !_Stopping && Raylib.IsAudioStreamProcessed(_Stream); i++)
                {
                    _Mixer!.Mix(block);
                    fixed (float* data = block)
                        Raylib.UpdateAudioStream(_Stream, data, _BlockFrames);
                }
                if (!started && !_Stopping)
                {
                    Raylib.PlayAudioStream(_Stream);
                    started = true;
                }
            }
            catch (Exception exception)
            {
                // The thread must not die of a bad block: that block is silent, the game thread logs the first
                // failure, and the next block is tried.
                _Failure ??= exception;
                Array.Clear(block);
            }
            Thread.Sleep(2);
        }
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
        if (Field(said, "Periods size") is { } buffer)
            parts.Add("a buffer of " + buffer + " frames");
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

    /// <summary>
    /// Once a frame after drawing: hands the frame's voices to the mixer, which the device plays from, and lets
    /// the engine forget the finished ones.
    /// </summary>
    public void Play()
    {
        if (_Mixer is null)
        {
            AudioWorld.Prune();
            return;
        }
        _Mixer.Update();
        if (_Failure is { } failure && !_FailureLogged)
        {
            _FailureLogged = true;
            Log.Exception(failure);
        }
    }

    public void Dispose()
    {
        if (!_DeviceOpen)
            return;
        _DeviceOpen = false;
        _Stopping = true;
        _Feeder?.Join(TimeSpan.FromSeconds(2));
        Raylib.StopAudioStream(_Stream);
        Raylib.UnloadAudioStream(_Stream);
        Raylib.CloseAudioDevice();
    }
}
