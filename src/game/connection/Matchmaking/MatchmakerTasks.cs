/*
 * Steps that take the client through matchmaking: wait for the connection, request a match, then
 * close the session. They share the injected matchmaker service and MatchmakerMatchInfo, which the
 * request step fills and the closing step reads. The wait has to come first, because the online
 * service drops a request made without a writable connection and calls neither callback. Both
 * waiting steps cancel the search when their time runs out.
 */
using System;
using System.Collections;
using EngineDI;
using Features.Matchmaker;
using HarbekLib.MatchmakerShared;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tasks.Base;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.Matchmaker;
using Zarn.Tasks;

namespace Initialization.Tasks.Matchmaker;

/// <summary>Waits until the matchmaker is connected; a time-out cancels the search.</summary>
public class WaitForMatchmakerConnection : TimeoutTask
{
    [Dependency]
    private IMatchmakerService _MatchmakerService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private Routine? _Routine;

    public WaitForMatchmakerConnection(float secondsTimeout)
        : base(secondsTimeout) { }

    protected override void RunTimeoutTask() => _Routine = _FrameEventProvider.StartRoutine(Wait());

    protected override void TaskFailedByTimeout()
    {
        // The wait would otherwise go on polling after the time-out has failed the step.
        _Routine?.Stop();
        // On the online service this disposes the client, so another attempt needs
        // ReInitializeMatchmaking first.
        _MatchmakerService.CancelSearch();
    }

    private IEnumerator Wait()
    {
        // A service that is already connected, as the offline one is, completes the step without a
        // single yield.
        while (!_MatchmakerService.Connected)
            yield return null;
        Complete();
    }
}

/// <summary>Asks the matchmaker for a match and records the answer; a kick fails the step.</summary>
public class RunMatchmakerRequest : TimeoutTask
{
    [Dependency]
    private IMatchmakerService _MatchmakerService;

    [Dependency]
    private IPlayerAccount _AccountInfoService;

    [Dependency]
    private MatchmakerMatchInfo _MatchInfo;

    /// <summary>
    /// Set by whichever comes first: answer, kick or time-out.
    /// </summary>
    private bool _Ended;

    public RunMatchmakerRequest(float secondsTimeout)
        : base(secondsTimeout) { }

    /// <summary>
    /// The offline service calls OnResponse before this call returns; the online one does so later,
    /// from its frame update.
    /// </summary>
    protected override void RunTimeoutTask() =>
        _MatchmakerService.RequestMatchmaking(
            _AccountInfoService.PlayerId,
            _AccountInfoService.Nickname,
            OnResponse,
            reason => End(() => Fail(new MatchmakerException(reason)))
        );

    protected override void TaskFailedByTimeout()
    {
        // Set before the cancel, so that no callback arriving from here on can complete a step
        // that has failed.
        _Ended = true;
        _MatchmakerService.CancelSearch();
    }

    private void OnResponse(MatchmakerResponse response) =>
        End(() =>
        {
            _MatchInfo.LocalPlayerIsRoomCreator = response.IsMaster;
            _MatchInfo.RoomName = response.RoomName;
            _MatchInfo.TeamsCount = response.Match.Teams.Count;
            // A fresh list, so players of an earlier match do not pile up.
            _MatchInfo.Players = new();
            foreach (var entry in response.Match.Party)
            {
                // An entry without player data still gets a row, with empty id and nickname, null
                // type ids and level 0. The team id is cut to a byte without a check: 3 stays 3,
                // 256 would become 0.
                var data = entry.MatchmakerPlayerData;
                _MatchInfo.Players.Add(
                    new MatchPlayerData
                    {
                        Id = data?.UserId ?? "",
                        Nickname = data?.Nickname ?? "",
                        IsBot = entry.IsBot,
                        Team = unchecked((byte)entry.TeamId),
                        StartWeaponTypeId = data?.WeaponTypeId,
                        StartWeaponLevel = data?.WeaponLevel ?? 0,
                        CharacterId = data?.CharacterId,
                        CharacterLevel = data?.CharacterLevel ?? 0,
                        FirstExperienceProgress = entry.FirstExperienceProgress,
                    }
                );
            }
            Log.Info(
                $"match info updated, master {response.IsMaster} room name {response.RoomName}"
            );
            // Comes last, so that whatever runs on completion finds the match info filled.
            Complete();
        });

    // An answer after the time-out, or a second answer, changes nothing.
    private void End(Action outcome)
    {
        if (_Ended)
            return;
        // Set before the outcome runs, so a callback raised from within it is ignored too.
        _Ended = true;
        outcome();
    }

    /// <summary>The matchmaker turned the request away.</summary>
    public class MatchmakerException : Exception
    {
        public MatchmakerException(KickReason kickReason) => KickReason = kickReason;

        public KickReason KickReason { get; }
    }
}

/// <summary>Closes the matchmaking session once the room exists, answering a hosted match first.</summary>
public class CompleteMatchmakerSession : AutoCompletedTask
{
    [Dependency]
    private IMatchmakerService _MatchmakerService;

    [Dependency]
    private MatchmakerMatchInfo _MatchInfo;

    protected override void AutoCompletedRun()
    {
        // The order matters: online, OnRoomCreated answers the stored promise and then closes the
        // connection, which leaves CancelSearch nothing to do. Cancelling first would close the
        // connection before the host's answer. A joining client's connection was already closed
        // after its response.
        if (_MatchInfo.LocalPlayerIsRoomCreator)
            _MatchmakerService.OnRoomCreated(true);
        _MatchmakerService.CancelSearch();
    }
}
