using System.Collections.Generic;
using System.Globalization;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Leaderboard;

/// <summary>One leaderboard row.</summary>
public sealed class LeaderboardRecordWidget : Behaviour
{
    [Authored]
    internal Text _Nickname;

    [Authored]
    internal Text _Points;

    [Authored]
    internal Text _Place;

    [Authored]
    internal SceneObject _Background;

    [Authored]
    internal SceneObject _LocalPlayerBackground;

    [Authored]
    internal Color _InactiveColor = new(0.6f, 0.6f, 0.6f, 1f);

    [Authored]
    internal string _InactiveTextKey = "Game/Leaderboard/Inactive";

    /// <summary>The light rim round a dark name, which would sink into the dark row without it.</summary>
    [Authored]
    internal Color _Rim = new(0.95f, 0.95f, 0.93f, 0.9f);

    /// <summary>Canvas units. A bright name goes without: under its see-through letters a rim would blur them.</summary>
    [Authored]
    internal float _RimWidth = 1.5f;

    /// <summary>Perceived brightness (Rec. 709 weights) below which a name takes the rim.</summary>
    public const float RimBelow = 0.33f;

    public void Rebuild(LeaderboardRecordDescriptor descriptor)
    {
        var nickname = descriptor.Nickname ?? "";
        if (!descriptor.Alive)
        {
            var inactive = descriptor.Localization?.Get(_InactiveTextKey) ?? _InactiveTextKey;
            nickname += " <i>(" + inactive + ")</i>";
            _Nickname.Color = _InactiveColor;
        }
        else
            _Nickname.Color = descriptor.Color;
        var c = _Nickname.Color;
        float brightness = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        _Nickname.OutlineColor = _Rim;
        _Nickname.OutlineWidth = brightness < RimBelow ? _RimWidth : 0f;
        _Nickname.Value = nickname;
        _Points.Value = descriptor.Points.ToString(CultureInfo.InvariantCulture);
        _Place.SceneObject.SetActive(descriptor.Place != 0);
        _Place.Value = descriptor.Place.ToString(CultureInfo.InvariantCulture);
        _Background.SetActive(!descriptor.IsLocalPlayer);
        _LocalPlayerBackground.SetActive(descriptor.IsLocalPlayer);
    }
}

/// <summary>The HUD's leaderboard: a fixed top list and one extra row, with a gap above it from 5th place down.</summary>
public sealed class LeaderboardWidget : Behaviour
{
    [Authored]
    internal LeaderboardRecordWidget _LeaderboardRecordWidgetTemplate;

    [Authored]
    internal Transform _Root;

    [Authored]
    internal RectTransform _LocalPlayerRoot;

    [Authored]
    internal float _LocalPlayerOffset = -39.1f;

    private readonly List<LeaderboardRecordWidget> _LeaderboardRecordWidgets = new();
    private LeaderboardRecordWidget? _LocalPlayerRecord;
    private float _Spacing;

    public IReadOnlyList<LeaderboardRecordWidget> Rows => _LeaderboardRecordWidgets;

    public LeaderboardRecordWidget? ExtraRow => _LocalPlayerRecord;

    protected override void Awake()
    {
        _Spacing = -(GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f);
        ContainerHolder.Container.RegisterInstance(this);
    }

    public void RebuildLeaderboard(
        IReadOnlyList<LeaderboardRecordDescriptor> playersDescriptors,
        bool applyOffsetToAdditionalPlayerRecord,
        LeaderboardRecordDescriptor? localPlayerDescriptor
    )
    {
        if (_LeaderboardRecordWidgets.Count == 0)
        {
            foreach (var _ in playersDescriptors)
                _LeaderboardRecordWidgets.Add(Row(_Root));
            _LocalPlayerRecord = Row(_LocalPlayerRoot.Transform);
            if (_LocalPlayerRecord.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = default;
        }
        for (var i = 0; i < _LeaderboardRecordWidgets.Count && i < playersDescriptors.Count; i++)
            _LeaderboardRecordWidgets[i].Rebuild(playersDescriptors[i]);
        var position = _LocalPlayerRoot.AnchoredPosition;
        position.Y = applyOffsetToAdditionalPlayerRecord ? _LocalPlayerOffset : _Spacing;
        _LocalPlayerRoot.AnchoredPosition = position;
        // With fewer than four ranked players and the local one among them there is nothing to show below.
        _LocalPlayerRecord!.SceneObject.SetActive(localPlayerDescriptor is not null);
        if (localPlayerDescriptor is { } extra)
            _LocalPlayerRecord.Rebuild(extra);
    }

    private LeaderboardRecordWidget Row(Transform parent)
    {
        var row = Instantiate(_LeaderboardRecordWidgetTemplate, parent);
        row.SceneObject.SetActive(true);
        return row;
    }
}
