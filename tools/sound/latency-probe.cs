#:project ../../src/desktop/Tarvex.Desktop.csproj
#:property PublishAot=false
// Measures the latency from a frame's sound to the sink: through the game's own sound output, at frames paced as
// the game's, it plays a short click once a second, and notes on the wall clock the frame whose mixer update
// handed the click over. Meanwhile it records the sink's monitor and plays reference clicks of its own through a
// stream with next to no buffer; those pin the recording's timeline to the wall clock, so each game click's
// delay from its frame to the sink can be read off the recording. Run by measure-latency.sh, which gives it a
// sound server with one null sink.
//
//   dotnet run -c Release tools/sound/latency-probe.cs -- SINK SECONDS OUT_DIR
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Tarvex.Desktop.Audio;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: latency-probe SINK SECONDS OUT_DIR");
    return 2;
}
string sink = args[0];
int seconds = int.Parse(args[1], CultureInfo.InvariantCulture);
string outDir = args[2];
const int Rate = SoundOutput.SampleRate;

// 5 ms square bursts: the game's starts high, the reference's is quieter, so the two tell apart by level.
const int ClickFrames = 240;
const float GameLevel = 0.8f;
const short ReferenceLevel = 8000;
const short Threshold = 1500;
const short GameFloor = 13000;

var clock = Stopwatch.StartNew();
long epoch = DateTime.UtcNow.Ticks;
double Wall() => (epoch + clock.Elapsed.Ticks) / (double)TimeSpan.TicksPerSecond;

string recording = Path.Combine(outDir, "latency.wav");
using var recorder = Process.Start(
    new ProcessStartInfo(
        "parecord",
        $"--device={sink}.monitor --file-format=wav --format=s16le --rate={Rate} --channels=2 {recording}"
    )
)!;
using var reference = Process.Start(
    new ProcessStartInfo(
        "pacat",
        $"--playback --raw --format=s16le --rate={Rate} --channels=2 --latency-msec=2"
    )
    {
        RedirectStandardInput = true,
    }
)!;
Stream referenceIn = reference.StandardInput.BaseStream;
var referenceClick = new byte[ClickFrames * 4];
for (int i = 0; i < ClickFrames; i++)
{
    short v = (short)(i % 24 < 12 ? -ReferenceLevel : ReferenceLevel);
    BitConverter.TryWriteBytes(referenceClick.AsSpan(i * 4), v);
    BitConverter.TryWriteBytes(referenceClick.AsSpan(i * 4 + 2), v);
}
Thread.Sleep(500);

var host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
PresentationLayers layers = EngineLayers.Install(host);
layers.Audio.PruneItself = false;
AudioSource? source = null;
host.Scenes.Register("Probe", _ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
host.Boot("Probe");
using var output = SoundOutput.Open();
Console.WriteLine("device: " + output.Device + "; buffer " + output.BufferMilliseconds + " ms");
var samples = new float[ClickFrames];
for (int i = 0; i < samples.Length; i++)
    samples[i] = i % 24 < 12 ? GameLevel : -GameLevel;
var click = new AudioClip("Click", samples, 1, Rate);

// Game clicks on the frame at half past each second, reference clicks on the whole second.
var handed = new List<double>();
var referenced = new List<double>();
double start = clock.Elapsed.TotalSeconds;
double next = start;
for (int frame = 0; clock.Elapsed.TotalSeconds - start < seconds; frame++)
{
    bool clickNow = frame % 60 == 30 && frame >= 60;
    if (clickNow)
        source!.PlayOneShot(click);
    host.Step(1f / 60f);
    output.Play();
    if (clickNow)
        handed.Add(Wall());
    if (frame % 60 == 0 && frame >= 60)
    {
        referenced.Add(Wall());
        referenceIn.Write(referenceClick);
        referenceIn.Flush();
    }
    next += 1.0 / 60;
    double wait = next - clock.Elapsed.TotalSeconds;
    if (wait > 0)
        Thread.Sleep(TimeSpan.FromSeconds(wait));
}
int underruns = output.Underruns;
Thread.Sleep(500);
recorder.Kill();
recorder.WaitForExit();
referenceIn.Close();
reference.WaitForExit(2000);

// The onsets in the recording: the first sample of a burst after silence, and whether it is the game's.
byte[] wav = File.ReadAllBytes(recording);
int data = wav.AsSpan().IndexOf("data"u8) + 8;
int frames = (wav.Length - data) / 4;
short Left(int f) => BitConverter.ToInt16(wav, data + f * 4);
var gameOnsets = new List<double>();
var referenceOnsets = new List<double>();
for (int f = 1; f < frames; f++)
{
    if (Math.Abs((int)Left(f)) <= Threshold)
        continue;
    int first = f;
    while (first > 0 && Left(first - 1) != 0)
        first--;
    int loudest = 0;
    for (int i = first; i < Math.Min(frames, first + ClickFrames); i++)
        loudest = Math.Max(loudest, Math.Abs((int)Left(i)));
    (loudest > GameFloor ? gameOnsets : referenceOnsets).Add((double)first / Rate);
    f = first + Rate / 4;
}

// Wall clock minus recording time, from the reference clicks; the first few may meet a stream still starting.
if (referenceOnsets.Count != referenced.Count)
{
    Console.WriteLine(
        $"{referenced.Count} reference clicks played but {referenceOnsets.Count} heard: the timeline is unknown"
    );
    return 1;
}
var offsets = referenced
    .Zip(referenceOnsets, (wall, heard) => wall - heard)
    .Skip(2)
    .OrderBy(o => o)
    .ToList();
if (offsets.Count < 3 || gameOnsets.Count < 3)
{
    Console.WriteLine(
        $"too few clicks heard: {gameOnsets.Count} of the game's, {referenceOnsets.Count} references"
    );
    return 1;
}
double offset = offsets[offsets.Count / 2];
var latencies = new List<double>();
foreach (double heard in gameOnsets)
{
    double wall = heard + offset;
    double from = handed.LastOrDefault(h => h < wall, double.NaN);
    if (!double.IsNaN(from))
        latencies.Add((wall - from) * 1000);
}
latencies.Sort();
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(
    string.Format(
        inv,
        "reference clicks agree within {0:0.0} ms (the timeline's uncertainty)",
        (offsets[^1] - offsets[0]) * 1000
    )
);
Console.WriteLine(
    string.Format(
        inv,
        "frame to sink, {0} clicks: min {1:0.0} ms, median {2:0.0} ms, max {3:0.0} ms; underruns {4}",
        latencies.Count,
        latencies[0],
        latencies[latencies.Count / 2],
        latencies[^1],
        underruns
    )
);
return 0;
