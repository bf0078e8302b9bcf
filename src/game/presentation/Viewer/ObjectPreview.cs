/*
 * Turns drag, paging and zoom calls into motion of a row of models. OnDrag only sets a speed;
 * Update turns it into an angle, brakes it, and UpdateRotation gives that angle to the whole list.
 * Paging goes through ShowIndex to ShowModel, which starts a position tween for the incoming and
 * the outgoing model. ToggleZoom hands the current model to the close-up root or back through
 * MoveToRoot, and the state stays Zooming until a tween of that move completes. A tap only raises
 * OnObjectZoomed, so a listener has to call ToggleZoom for the close-up to happen.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Zarn.Showroom;

/// <summary>
/// A carousel of models outside the match: a horizontal drag spins them, paging slides the next one in, and a
/// tap can bring the current one into a close-up.
/// </summary>
public sealed class ObjectPreview
    : Behaviour,
        IBeginDragHandler,
        IDragHandler,
        IEndDragHandler,
        IPointerClickHandler
{
    public enum State
    {
        Idle = 0,
        Rotating = 1,
        Zooming = 2,
    }

    [Authored]
    internal Camera? _camera;

    /// <summary>Degrees per second of spin for each pixel per second of horizontal drag.</summary>
    [Authored]
    internal float _sensivityX = 0.2f;

    /// <summary>
    /// Constant part of the braking outside a drag, in degrees per second squared.
    /// </summary>
    [Authored]
    internal float _freeDecceleration = 90f;

    /// <summary>
    /// Replaces the free braking while a drag lasts, so a finger held still stops the spin quickly.
    /// </summary>
    [Authored]
    internal float _holdDecceleration = 500f;

    /// <summary>
    /// Multiplied by the speed and then squared, so fast spins brake much harder: 1000 degrees per
    /// second adds 60 * 60 = 3600.
    /// </summary>
    [Authored]
    internal float _decelerationSpeedMultipler = 0.06f;

    /// <summary>
    /// Upper limit of the braking in Update; the speed a drag sets is limited by _maxSpeed instead.
    /// </summary>
    [Authored]
    internal float _maxAcceleration = 360000f;

    /// <summary>Degrees per second.</summary>
    [Authored]
    internal float _maxSpeed = 1080f;

    /// <summary>Seconds of every move and zoom.</summary>
    [Authored]
    internal float _moveTime = 0.8f;

    /// <summary>Distance between neighbouring models along x.</summary>
    [Authored]
    internal float _cellSizeX = 2f;

    [Authored]
    internal bool _FitCameraToWidth;

    [Authored]
    internal Transform? _modelsRoot;

    [Authored]
    internal Transform? _closeViewModelRoot;

    [Authored]
    internal List<Transform> models = new();

    /// <summary>
    /// When set, AddModel leaves a model where it stands; paging still moves it.
    /// </summary>
    [Authored]
    internal bool _freezePosition;

    private bool _inited;
    private Transform? _currModel;
    private int _currIndex;
    private int _prevIndex;
    private Tween? _tweener;
    private float _speedX;
    private float _accelerateX;
    private float _angleY;
    /// <summary>
    /// Copied from _sensivityX in Start, so later changes to that field do not reach the drag.
    /// </summary>
    private float _sensX;
    private State _state;
    /// <summary>
    /// Running tweens by model, kept apart for position and rotation so that a slide can replace
    /// one and leave the other running.
    /// </summary>
    private readonly Dictionary<Transform, Tween> _positionTweens = new();
    private readonly Dictionary<Transform, Tween> _rotationTweens = new();

    public event Action OnStartRotation = delegate { };
    public event Action OnEndRotation = delegate { };
    public event Action OnObjectZoomed = delegate { };

    public Camera? Camera => _camera;
    public bool IsZoomed { get; private set; }
    public State CurrentState => _state;
    public int CurrentIndex => _currIndex;
    public Transform? CurrentModel => _currModel;
    public float SpeedX => _speedX;
    public float AngleY => _angleY;
    public IReadOnlyList<Transform> Models => models;

    protected override void Start()
    {
        _sensX = _sensivityX;
        // Scales the angle by how much narrower than 16:9 the screen is: at 4:3 the factor is
        // 1.33, so 60 degrees become 80; at 16:9 nothing changes.
        if (_FitCameraToWidth && _camera is not null && Screen.Height > 0)
            _camera.FieldOfView *= 16f / 9f / ((float)Screen.Width / Screen.Height);
        if (_currIndex >= 0 && _currIndex < models.Count)
            _currModel = models[_currIndex];
    }

    public void InitModels()
    {
        // Takes effect once, when the first model is there; models added later do not change the
        // current one.
        if (models.Count == 0 || _inited || _currIndex < 0 || _currIndex >= models.Count)
            return;
        _currModel = models[_currIndex];
        _inited = true;
    }

    public void AddModel(Transform model)
    {
        // Removing first moves a model added twice to the end instead of listing it twice.
        models.Remove(model);
        models.Add(model);
        InitModels();
        // The place follows from the list position: with cells of 2, the third model stands at x =
        // 4.
        if (!_freezePosition)
            model.LocalPosition = new Vector3(_cellSizeX * (models.Count - 1), 0f, 0f);
    }

    private void UpdateRotation()
    {
        if (_currModel is null)
            return;
        foreach (Transform model in models)
        {
            // Starting from identity makes _angleY an absolute angle; without the reset each frame
            // would add the whole angle again. Sharing it across the list lets the next model
            // slide in at the same turn.
            model.LocalRotation = Quaternion.Identity;
            model.RotateAround(model.Position, Vector3.UnitY, _angleY);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_state != State.Idle)
            return;
        _state = State.Rotating;
        OnStartRotation();
    }

    public void OnDrag(PointerEventData e)
    {
        float dt = Time.UnscaledDeltaTime;
        // A frame without horizontal movement keeps the old speed and leaves slowing down to the
        // hold braking in Update.
        if (e.Delta.X == 0f || dt <= 0f)
            return;
        // Pixels per second times sensitivity, turned against the drag: 10 pixels right in 0.02 s
        // at 0.2 give -100 degrees per second.
        _speedX = -(e.Delta.X * _sensX) / dt;
        UpdateRotation();
    }

    public void OnEndDrag(PointerEventData e)
    {
        _state = State.Idle;
        OnEndRotation();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Delta == Vector2.Zero && !e.Dragging)
            OnObjectZoomed();
    }

    protected override void Update()
    {
        if (_speedX == 0f || _currModel is null)
            return;
        float dt = Time.UnscaledDeltaTime;
        float sign = _speedX >= 0f ? 1f : -1f;
        _angleY += _speedX * dt;
        UpdateRotation();
        // At 100 degrees per second after release, the pull is 6, so braking is 90 + 36 = 126 and
        // a frame of 0.02 s takes off 2.52.
        float braking = _state == State.Rotating ? _holdDecceleration : _freeDecceleration;
        float pull = MathF.Abs(_speedX) * _decelerationSpeedMultipler;
        float decel = MathF.Min(braking + pull * pull, _maxAcceleration);
        // Points against the spin and is compared with the new speed below: from 1 degree per
        // second, 1.8 of braking gives -0.8, which now has the sign of the braking, so the speed
        // becomes 0.
        _accelerateX = -sign * decel;
        _speedX -= sign * decel * dt;
        _speedX = Math.Clamp(_speedX, -_maxSpeed, _maxSpeed);
        // Braking that crossed zero stops the spin instead of reversing it.
        if (MathF.Sign(_speedX) == MathF.Sign(_accelerateX))
            _speedX = 0f;
    }

    /// <summary>
    /// At the last model this asks for the index already shown, and with an empty list for -1;
    /// ShowIndex ignores both.
    /// </summary>
    public void ShowNext() => ShowIndex(Math.Min(_currIndex + 1, models.Count - 1));

    public void ShowPrev() => ShowIndex(Math.Max(_currIndex - 1, 0));

    /// <summary>Slides the model of that index in; an unchanged or out-of-range index changes nothing.</summary>
    public void ShowIndex(int index)
    {
        if (index == _currIndex || index < 0 || index >= models.Count)
            return;
        _prevIndex = _currIndex;
        _currIndex = index;
        ShowModel();
    }

    private void ShowModel()
    {
        // A model in close-up goes back under the models root before paging. The slide below
        // replaces the position tween of the outgoing model, while its rotation tween runs on and
        // returns the state to Idle.
        if (
            _currModel is not null
            && _closeViewModelRoot is not null
            && _currModel.Parent == _closeViewModelRoot
        )
        {
            MoveToRoot(
                _currModel,
                _modelsRoot,
                new Vector3(_cellSizeX * models.IndexOf(_currModel), 0f, 0f)
            );
            IsZoomed = false;
        }
        _currModel = models[_currIndex];
        Transform outgoing = models[_prevIndex];
        _speedX = 0f;
        bool forward = _prevIndex < _currIndex;
        // Both models are put at their start places first, because SlideX reads its start from the
        // model. Going forward with cells of 2, the new one moves from 2 to 0 and the old one from
        // 0 to -2; going back mirrors this.
        _currModel.LocalPosition = new Vector3(forward ? _cellSizeX : -_cellSizeX, 0f, 0f);
        outgoing.LocalPosition = Vector3.Zero;
        SlideX(_currModel, 0f);
        SlideX(outgoing, forward ? -_cellSizeX : _cellSizeX);
    }

    private void SlideX(Transform model, float x)
    {
        float from = model.LocalPosition.X;
        Kill(_positionTweens, model);
        _tweener = _positionTweens[model] = Tween.To(
            from,
            x,
            _moveTime,
            value => model.LocalPosition = model.LocalPosition with { X = value },
            Ease.InOutCubic,
            model
        );
    }

    public void ToggleZoom()
    {
        // Ignored during a drag or a running zoom, so a move cannot be turned round halfway.
        if (_state != State.Idle || _currModel is null || _closeViewModelRoot is null)
            return;
        if (_currModel.Parent != _closeViewModelRoot)
        {
            MoveToRoot(_currModel, _closeViewModelRoot, Vector3.Zero);
            IsZoomed = true;
        }
        else
        {
            MoveToRoot(
                _currModel,
                _modelsRoot,
                new Vector3(_cellSizeX * models.IndexOf(_currModel), 0f, 0f)
            );
            IsZoomed = false;
        }
        _speedX = 0f;
        _state = State.Zooming;
        // Matches the identity rotation that MoveToRoot eases to, so the next drag continues from
        // there without a jump.
        _angleY = 0f;
    }

    private void MoveToRoot(Transform model, Transform? root, Vector3 destination)
    {
        // Keeping the world pose stops a visible jump; the local pose read next is then the start
        // of the move as seen from the new parent.
        model.SetParent(root, worldPositionStays: true);
        Vector3 fromPosition = model.LocalPosition;
        Quaternion fromRotation = model.LocalRotation;
        Kill(_positionTweens, model);
        Kill(_rotationTweens, model);
        // The tween itself is linear because InOutQuart already shapes t; a second ease would
        // distort the curve.
        _positionTweens[model] = Tween
            .To(
                0f,
                1f,
                _moveTime,
                t => model.LocalPosition = Vector3.Lerp(fromPosition, destination, InOutQuart(t)),
                Ease.Linear,
                model
            )
            .SetUnscaled()
            .OnComplete(BackToIdle);
        _tweener = _rotationTweens[model] = Tween
            .To(
                0f,
                1f,
                _moveTime,
                t =>
                    model.LocalRotation = Quaternion.Slerp(
                        fromRotation,
                        Quaternion.Identity,
                        InOutQuart(t)
                    ),
                Ease.Linear,
                model
            )
            .SetUnscaled()
            .OnComplete(BackToIdle);
    }

    private void BackToIdle() => _state = State.Idle;

    // A model moved again drops its running move, so two tweens never pull it apart.
    private static void Kill(Dictionary<Transform, Tween> tweens, Transform model)
    {
        if (tweens.Remove(model, out Tween? running))
            running.Kill();
    }

    /// <summary>
    /// Slow at both ends and symmetric about the middle: 0.25 gives 0.03125, 0.5 gives 0.5 and 0.75
    /// gives 0.96875.
    /// </summary>
    private static float InOutQuart(float t) =>
        t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;

    protected override void OnDestroy() => _tweener?.Kill();
}
