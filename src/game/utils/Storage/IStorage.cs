namespace Zarn.EngineTools;

/// <summary>Small records kept on the device, each stored whole under a string key in its MessagePack form.</summary>
public interface IStorage
{
    /// <summary>The value stored under <paramref name="name"/>; <paramref name="defaultValue"/> when there is none or it no longer reads as a <typeparamref name="T"/>.</summary>
    T? LoadData<T>(string name, T? defaultValue = default);

    /// <summary>Stores the value whole; false, with what was stored before kept, when it cannot be stored.</summary>
    bool SaveData<T>(string name, T data);

    /// <summary>Forgets the value under <paramref name="name"/>; forgetting an absent key is no error.</summary>
    void ClearData(string name);
}
