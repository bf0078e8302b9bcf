namespace Zarn.EngineTools;

/// <summary>Small records kept on the device, each stored whole under a string key in its MessagePack form.</summary>
public interface IStorage
{
    /// <summary>The value stored under <paramref name="name"/>; <paramref name="defaultValue"/> when there is none or it no longer reads as a <typeparamref name="T"/>.</summary>
    T? LoadData<T>(string name, T? defaultValue = default);

    void SaveData<T>(string name, T data);

    /// <summary>Forgets the value under <paramref name="name"/>; forgetting an absent key is no error.</summary>
    void ClearData(string name);
}
