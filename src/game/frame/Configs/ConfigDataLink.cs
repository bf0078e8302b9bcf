using System;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Features.WiseConfigs;

/// <summary>A reference to one record of a keyed config asset.</summary>
public interface IConfigDataLink
{
    string UniqueId { get; set; }

    Type DataType { get; }
}

/// <summary>
/// Names one record of a <see cref="ScriptableConfig{TDataType}"/> by id and hands it out on demand, preparing
/// itself once first.
/// </summary>
public abstract class ConfigDataLink<TDataType> : IConfigDataLink
{
    [Dependency]
    protected ScriptableConfig<TDataType> Config;

    [Authored]
    internal string _UniqueId = string.Empty;

    private bool _Prepared;

    string IConfigDataLink.UniqueId
    {
        get => _UniqueId;
        set => _UniqueId = value;
    }

    Type IConfigDataLink.DataType => typeof(TDataType);

    /// <summary>The linked record.</summary>
    public TDataType DataType
    {
        get
        {
            TryPrepareLink();
            return Config[_UniqueId];
        }
    }

    public string UniqueId
    {
        get => _UniqueId;
        set => _UniqueId = value;
    }

    public void TryPrepareLink()
    {
        if (_Prepared)
            return;
        _Prepared = true;
        PrepareLink();
    }

    /// <summary>Makes <see cref="Config"/> available; a subclass decides how.</summary>
    protected abstract void PrepareLink();
}

/// <summary>A link that finds its config in the current container under <c>ScriptableConfig&lt;TDataType&gt;</c>.</summary>
public class AutoConfigDataLink<TDataType> : ConfigDataLink<TDataType>
{
    protected override void PrepareLink() =>
        ContainerHolder.Container.BuildUp<AutoConfigDataLink<TDataType>>(this);
}
