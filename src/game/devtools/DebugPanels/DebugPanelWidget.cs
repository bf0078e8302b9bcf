using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>
/// Shows relay statistics and the version in the texts below it. Each text names one of the widget's public
/// properties before a colon and holds the placeholder of its value, such as "Ping: {0} ms".
/// </summary>
public class DebugPanelWidget : Behaviour
{
    /// <summary>Up to this many bytes per send interval the traffic shows green; up to <see cref="BusyBytes"/> yellow.</summary>
    public const int QuietBytes = 500;
    public const int BusyBytes = 1200;

    private readonly List<Text> _Texts = new();
    private readonly List<string> _Formats = new();
    private readonly List<string> _FieldNames = new();
    private readonly Dictionary<string, PropertyInfo> _PropertyInfos = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _ColorOverrides = new(StringComparer.Ordinal);
    private int _BytesOut;
    private int _BytesIn;
    private long _LastTotalBytesOut;
    private long _LastTotalBytesIn;
    private Routine? _Counting;

    public int Ping => Relay.RoundTripTime;

    public bool IsMaster => Relay.IsMasterClient;

    public int BytesOut => _BytesOut;

    public int BytesIn => _BytesIn;

    public int ResentReliableCommands => Relay.ResentReliableCommands;

    public int PacketLossByCrcCheck => Relay.PacketLossByCrcCheck;

    public string NetworkStats => Relay.NetworkStatisticsText;

    public string ProjectVersion => Application.Version;

    // Asked anew each time: the relay client comes and goes with the match context.
    private static IRelayStatistics Relay => RelayStatistics.Current;

    /// <summary>The colour a traffic figure of one send interval shows in.</summary>
    public static Color TrafficColor(int bytes) =>
        bytes <= QuietBytes ? Color.Green
        : bytes <= BusyBytes ? Color.Yellow
        : Color.Red;

    /// <summary>The property a text shows: what comes before its first colon, trimmed.</summary>
    public static string FieldName(string format)
    {
        var colon = format.IndexOf(':');
        return (colon < 0 ? format : format[..colon]).Trim();
    }

    protected override void Awake() => Relay.NetworkStatisticsEnabled = true;

    protected override void Start()
    {
        _Texts.Clear();
        _Formats.Clear();
        _FieldNames.Clear();
        foreach (var text in SceneObject.GetComponentsInChildren<Text>())
        {
            _Texts.Add(text);
            _Formats.Add(text.Value);
            _FieldNames.Add(FieldName(text.Value));
        }
        _PropertyInfos.Clear();
        foreach (
            var property in GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
        )
            _PropertyInfos[property.Name] = property;
        _ColorOverrides.Clear();
    }

    protected override void OnEnable() => _Counting = StartRoutine(CountTraffic());

    protected override void OnDisable()
    {
        StopRoutine(_Counting);
        _Counting = null;
    }

    protected override void Update()
    {
        for (var i = 0; i < _Texts.Count; i++)
        {
            if (!_PropertyInfos.TryGetValue(_FieldNames[i], out var property))
                continue;
            var value = property.GetValue(this);
            var shown = value is float number
                ? number.ToString("0.00", CultureInfo.InvariantCulture)
                : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            _Texts[i].Value = string.Format(CultureInfo.InvariantCulture, _Formats[i], shown);
            if (_ColorOverrides.TryGetValue(_FieldNames[i], out var color))
                _Texts[i].Color = color;
        }
    }

    private IEnumerator CountTraffic()
    {
        IRelayStatistics? counted = null;
        while (true)
        {
            yield return Wait.RealSeconds(1f / Math.Max(1, Relay.SendRate));
            var relay = Relay;
            if (!ReferenceEquals(relay, counted))
            {
                // A new relay client (the panel outlives matches) starts counting from its own totals.
                counted = relay;
                relay.NetworkStatisticsEnabled = true;
                _LastTotalBytesOut = relay.TotalBytesOut;
                _LastTotalBytesIn = relay.TotalBytesIn;
            }
            _BytesOut = (int)(relay.TotalBytesOut - _LastTotalBytesOut);
            _BytesIn = (int)(relay.TotalBytesIn - _LastTotalBytesIn);
            _LastTotalBytesOut = relay.TotalBytesOut;
            _LastTotalBytesIn = relay.TotalBytesIn;
            _ColorOverrides[nameof(BytesOut)] = TrafficColor(_BytesOut);
        }
    }
}
