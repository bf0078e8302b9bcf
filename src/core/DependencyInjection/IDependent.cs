namespace EngineDI;

/// <summary>Told by the container that the fields of one class level have been injected.</summary>
public interface IDependent
{
    void OnInjected();
}
