namespace EngineDI;

/// <summary>A module of registrations that installs its services into a container it is shown.</summary>
public interface IFeature
{
    void Visit(Container container);
}
