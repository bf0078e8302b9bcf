/*
 * Shows how to put a recycling list to use: a pool adapter over the component pool, a widget and a
 * layout that feeds it items. The layout has itself injected in Start, initializes with the pool,
 * and only then sets its data and rebuilds.
 */
using System.Collections.Generic;
using EngineDI;
using Tarvex.Game.Pools;
using Zarn.FastScrollLayout;

namespace Features.FastScrollExample;

/// <summary>The example list's pool: copies of "FastScroll/TestWidget" from the component pool.</summary>
public sealed class FastScrollLayoutPoolProxy : IFastScrollLayoutWidgetPool, IDependent
{
    public const string TemplatePath = "FastScroll/TestWidget";

    [Dependency]
    private ComponentPoolContainer _ComponentPoolContainer;

    /// <summary>
    /// Registration uses the interface type with a null key, and Push, Pop and GetSource must pass
    /// the same pair to reach this template.
    /// </summary>
    public void OnInjected() =>
        _ComponentPoolContainer.RegisterType(TemplatePath, typeof(IFastScrollLayoutWidget), null);

    public void Push(IFastScrollLayoutWidget widget) =>
        _ComponentPoolContainer.Push(
            (Tarvex.Engine.Scenes.Component)widget,
            typeof(IFastScrollLayoutWidget),
            null
        );

    public IFastScrollLayoutWidget Pop(object data) =>
        (IFastScrollLayoutWidget)
            _ComponentPoolContainer.Pop(typeof(IFastScrollLayoutWidget), null)!;

    public IFastScrollLayoutWidget GetSource() =>
        _ComponentPoolContainer
            .GetSource(typeof(IFastScrollLayoutWidget), null)!
            .GetComponent<IFastScrollLayoutWidget>()!;
}

/// <summary>The example list's widget, which shows nothing of its item.</summary>
public sealed class FastScrollLayoutWidget : FastScrollLayoutWidgetBase
{
    public override void Setup(object data) { }
}

/// <summary>A horizontal list of 18 plain items over the example pool.</summary>
public sealed class FastScrollLayoutExample : FastScrollHorizontalLayout
{
    public const int ItemCount = 18;

    [Dependency]
    private FastScrollLayoutPoolProxy _Pool;

    protected override void Start()
    {
        base.Start();
        // The pool field is filled here, so this must precede Initialize, which reads the
        // template's size from it.
        Zarn.CompositionRoot.CompositionRoot.Container.BuildUp(this);
        Initialize(_Pool);
        var items = new List<object>(ItemCount);
        for (var i = 0; i < ItemCount; i++)
            items.Add(new object());
        // Initialize has already rebuilt the list while it was empty. Setting DataList draws
        // nothing by itself, so the second Rebuild is what brings the 18 items in.
        DataList = items;
        Rebuild();
    }
}
