using Tarvex.Engine.UI;

namespace Features.UI;

/// <summary>A window with a typed result and typed setup data; the setup data is applied on the first opening only.</summary>
public abstract class WindowBase<TResult, TSetupData> : WindowBase
{
    private bool _Initialized;

    public abstract TResult Result { get; set; }

    public override object? RawResult => Result;

    public override void Initialize(object? rawSetupData)
    {
        if (_Initialized)
            return;
        _Initialized = true;
        CanvasGroup = SceneObject.GetComponent<CanvasGroup>();
        // An unboxing cast: a value of another type throws, and value-type setup data must be given.
        InitializeWindow((TSetupData)rawSetupData!);
    }

    public override void Reset()
    {
        base.Reset();
        Result = default!;
    }

    protected virtual void InitializeWindow(TSetupData setupData) { }
}
