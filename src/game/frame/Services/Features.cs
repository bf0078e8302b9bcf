using System.Collections.Generic;

namespace EngineDI;

/// <summary>Registers one ready object under its type.</summary>
public class Feature<TFeature> : IFeature
{
    private readonly TFeature _feature;

    public Feature(TFeature feature) => _feature = feature;

    public void Visit(Container container) => container.RegisterInstance<TFeature>(_feature);
}

/// <summary>Visits its features in the order they were added.</summary>
public class FeaturesCollection : IFeature
{
    private readonly List<IFeature> _features = new();

    public FeaturesCollection AddFeature(IFeature feature)
    {
        _features.Add(feature);
        return this;
    }

    public void Visit(Container container)
    {
        foreach (var feature in _features)
            feature.Visit(container);
    }
}
