/*
 * Plays messages through one widget, which Load creates from the configured template. Announce
 * starts a message, at once or after a delay, or queues it while another is on screen. Show drives
 * the widget's animator from 0 to 1, and OnShown, its completion callback, rewinds it and starts
 * the next queued message, so the queue drains itself. Until Load has supplied a widget, messages
 * are dropped.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Routines;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.Announcements;

/// <summary>Shows short one-line messages one at a time; later ones wait their turn, silent mode drops them.</summary>
public class AnnouncementsService : ILoadableService, IUnloadableService
{
    /// <summary>
    /// A waiting message; its delay is not kept, so it starts as soon as its turn comes.
    /// </summary>
    private readonly struct Announcement(string text, float speed)
    {
        public readonly string Text = text;
        public readonly float Speed = speed;
    }

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private AnnouncementsConfig _AnnouncementsConfig;

    private AnnouncementWidget? _Widget;
    private bool _AnnouncementInProgress;
    private readonly Queue<Announcement> _Announcements = new();
    /// <summary>
    /// The latest delayed start, kept so that Unload can stop it; messages shown at once leave it
    /// untouched.
    /// </summary>
    private Routine? _LastRoutine;
    private bool _SilentMode;

    public bool SilentMode
    {
        get => _SilentMode;
        set
        {
            if (value)
            {
                _Announcements.Clear();
                if (_Widget is not null)
                {
                    _Widget.Driver.MoveTo(0f);
                    _Widget.Driver.Snap(0f);
                }
                _AnnouncementInProgress = false;
            }
            _SilentMode = value;
        }
    }

    public bool AnnouncementInProgress => _AnnouncementInProgress;

    public void Load() =>
        _Widget = _ResourceLoaderService.LoadResourceOnScene<AnnouncementWidget>(
            _AnnouncementsConfig.Template
        );

    public void Unload()
    {
        if (_LastRoutine is not null && _Widget is not null)
            _Widget.StopRoutine(_LastRoutine);
        _LastRoutine = null;
    }

    public void Announce(string text, float speed, float delay)
    {
        if (_SilentMode || _Widget is null)
            return;
        if (_AnnouncementInProgress)
        {
            _Announcements.Enqueue(new Announcement(text, speed));
            return;
        }
        if (delay > float.Epsilon)
            _LastRoutine = _Widget.DelayedAction(delay, () => Show(text, speed));
        else
            Show(text, speed);
    }

    private void Show(string text, float speed)
    {
        var widget = _Widget!;
        _AnnouncementInProgress = true;
        // The text is tried as a localization key first and shown as it stands when Get returns
        // null.
        widget.SetText(_Localization.Get(text) ?? text);
        // With a life of 4 seconds, speed 2 gives a rate of 0.5.
        widget.Driver.Speed = widget.RateFor(speed);
        widget.Driver.MoveTo(1f, OnShown);
    }

    private void OnShown()
    {
        var driver = _Widget!.Driver;
        driver.Speed = 1f;
        driver.MoveTo(0f);
        driver.Snap(0f);
        // Cleared before the queue is read: with nothing waiting, the next Announce can start
        // directly; otherwise Show sets it again.
        _AnnouncementInProgress = false;
        if (_Announcements.Count > 0)
        {
            var next = _Announcements.Dequeue();
            Show(next.Text, next.Speed);
        }
    }
}
