using Zarn.Utils.Reactive;

namespace Zarn.Stats;

/// <summary>The stat class of every stat the stats service builds.</summary>
public class DefaultStat<T> : Stat<T>
{
    private readonly ReactiveProperty<T> _ReactiveValue;

    public DefaultStat(string id, T rawValue)
        : base(id, rawValue) => _ReactiveValue = new ReactiveProperty<T>(rawValue);

    public override IReadonlyReactiveProperty<T> ReactiveBuffedValue => _ReactiveValue;

    /// <remarks>The property tells its watchers only when the value differs from the one it holds.</remarks>
    protected override void UpdateReactiveValue(T value) => _ReactiveValue.Value = value;
}
