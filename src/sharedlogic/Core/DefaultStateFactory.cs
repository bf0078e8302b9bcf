using System;
using S;

namespace HarbekLib.SharedLogicBase
{
    /// <summary>Makes the profile of a new player: the id, version 0, no module states, every number 0.</summary>
    public class DefaultStateFactory
    {
        public virtual UserProfile MakeDefaultState(Guid userId) =>
            new() { UserId = userId.ToByteArray(), Version = 0 };
    }

    /// <summary>Deep copies through the MessagePack form.</summary>
    public static class SafeCloneExtensions
    {
        public static T SafeClone<T>(this T value) =>
            UniversalSerializer.Serializer.Implementation.Deserialize<T>(
                UniversalSerializer.Serializer.Implementation.Serialize(value)
            );
    }
}

namespace HarbekLib.SharedLogic
{
    /// <summary>The game's factory of new profiles; the login uses the most derived one.</summary>
    public class DefaultStateFactory : SharedLogicBase.DefaultStateFactory
    {
        public override UserProfile MakeDefaultState(Guid userId)
        {
            var profile = base.MakeDefaultState(userId);
            profile.Version = 0;
            return profile;
        }
    }
}
