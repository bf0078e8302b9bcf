using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;

namespace Tutorial.Common;

/// <summary>
/// Plays scripted conversations one after another: each statement is shown in the dialog widget among the
/// manager's children, typed out, held for four seconds and hidden before the next.
/// </summary>
public sealed class DialogManager : Behaviour
{
    public const string DialogsFolder = "Tutorial/Dialogs/";

    /// <summary>Seconds of real time a typed statement stays on screen.</summary>
    public const float StatementHoldSeconds = 4f;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private DialogWidget? _DialogWidget;
    private Queue<DialogConfig?> _PendingDialogs = new();
    private DialogConfig? _CurrentDialog;
    private bool _Initialized;
    private bool _SkipDialog;
    private Routine? _CurrentDialogTask;
    private Routine? _QueueTask;

    public DialogConfig? CurrentDialog => _CurrentDialog;

    public int PendingCount => _PendingDialogs.Count;

    public DialogWidget? Widget => _DialogWidget;

    /// <summary>False while a dialog waits or plays; otherwise whether the widget is hidden.</summary>
    public bool Hidden =>
        _PendingDialogs.Count == 0 && _CurrentDialog is null && (_DialogWidget?.Hidden ?? true);

    /// <summary>Loads the dialog of that name and queues it behind the others.</summary>
    public void StartDialog(string dialog)
    {
        Initialize();
        _PendingDialogs.Enqueue(
            _ResourceLoaderService.LoadResource<DialogConfig>(DialogsFolder + dialog)
        );
    }

    /// <summary>Hides the statement on screen at once and drops the current dialog and every waiting one.</summary>
    public void SkipDialogs()
    {
        Initialize();
        if (_CurrentDialog is not null)
            _SkipDialog = true;
        _CurrentDialog = null;
        _DialogWidget?.HideStatement();
        _PendingDialogs.Clear();
    }

    private void Initialize()
    {
        if (_Initialized)
            return;
        ContainerHolder.Container.BuildUp(this);
        _PendingDialogs = new Queue<DialogConfig?>();
        _DialogWidget = GetComponentInChildren<DialogWidget>(includeInactive: true);
        _Initialized = true;
    }

    protected override void OnEnable()
    {
        // The routine goes on while the component is only disabled; enabling it again starts one afresh.
        StopRoutine(_QueueTask);
        _QueueTask = StartRoutine(QueueRoutine());
    }

    private IEnumerator QueueRoutine()
    {
        while (true)
        {
            Initialize();
            if (_PendingDialogs.Count > 0)
            {
                _CurrentDialogTask = StartRoutine(DialogRoutine(_PendingDialogs.Dequeue()));
                while (!_SkipDialog && _CurrentDialog is not null)
                    yield return Wait.NextFrame;
                StopRoutine(_CurrentDialogTask);
                _SkipDialog = false;
            }
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator DialogRoutine(DialogConfig? dialog)
    {
        _CurrentDialog = dialog;
        if (dialog is null)
        {
            _CurrentDialog = null;
            yield break;
        }
        for (int i = 0; i < dialog.DialogData.Count; i++)
        {
            DialogWidget? widget = _DialogWidget;
            if (widget is not null)
                yield return Wait.Until(() => widget.Hidden);
            if (_CurrentDialog is not null && widget is not null)
            {
                widget.ShowStatement(dialog.DialogData[i]);
                yield return Wait.Until(() => widget.ShowAnimationComplete);
                yield return Wait.RealSeconds(StatementHoldSeconds);
                widget.HideStatement();
            }
        }
        _CurrentDialog = null;
    }
}
