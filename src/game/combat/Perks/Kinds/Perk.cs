namespace Features.Perks;

/// <summary>Gives one acquired perk its effect on this client, for its owner whether local or remote.</summary>
public abstract class Perk
{
    public PerkData Data { get; private set; }

    public virtual void Init(PerkData data) => Data = data;

    public abstract void ActivateLocal(string playerId);

    public abstract void ActivateRemote(string playerId);

    public abstract void DeactivateLocal();

    public abstract void DeactivateRemote();
}
