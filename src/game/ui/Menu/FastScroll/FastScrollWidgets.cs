using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.FastScrollLayout;

/// <summary>A widget of a recycling list: which data index it shows, and how large it is.</summary>
public interface IFastScrollLayoutWidget
{
    RectTransform RectTransform { get; }

    int LayoutIndex { get; set; }

    void Setup(object data);

    float GetHeight();

    float GetWidth();
}

/// <summary>Where a recycling list takes its widgets from and puts them back.</summary>
public interface IFastScrollLayoutWidgetPool
{
    void Push(IFastScrollLayoutWidget widget);

    IFastScrollLayoutWidget Pop(object data);

    /// <summary>The template widget, read only for its size.</summary>
    IFastScrollLayoutWidget GetSource();
}

/// <summary>A list widget whose size is its own rectangle's.</summary>
public abstract class FastScrollLayoutWidgetBase : Behaviour, IFastScrollLayoutWidget
{
    public virtual RectTransform RectTransform => GetComponent<RectTransform>()!;

    public virtual int LayoutIndex { get; set; }

    public abstract void Setup(object data);

    public virtual float GetHeight() => RectTransform.Size.Y;

    public virtual float GetWidth() => RectTransform.Size.X;
}
