namespace Tarvex.Game.Audio.Gates;

/// <summary>A filter that lets some requests through and refuses others.</summary>
public interface IGateFilter
{
    bool PassThrow();
}
