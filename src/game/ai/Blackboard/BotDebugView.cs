using System;
using System.Reflection;
using Tarvex.Engine.Scenes;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Names the blackboard slot a field of <see cref="BotDebugView"/> mirrors.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BlackboardDebugAttribute : Attribute
{
    public BlackboardDebugAttribute(int name) => Name = name;

    /// <summary>The slot's value in <see cref="UnitBlackboardConstants"/>.</summary>
    public int Name { get; }
}

/// <summary>A developer aid: mirrors a bot's blackboard records into its fields every frame.</summary>
public sealed class BotDebugView : Behaviour
{
    private static readonly (FieldInfo Field, int Slot)[] MarkedFields = FindMarkedFields();

    public bool Alive;

    [BlackboardDebug((int)UnitBlackboardConstants.BasicBotData)]
    public BasicBotData? BasicBotData;

    [BlackboardDebug((int)UnitBlackboardConstants.MovementBotData)]
    public MovementData? MovementData;

    [BlackboardDebug((int)UnitBlackboardConstants.ShootBotData)]
    public ShootTargetData? ShootTargetData;

    [BlackboardDebug((int)UnitBlackboardConstants.WeaponTargetData)]
    public WeaponTargetData? WeaponTargetData;

    [BlackboardDebug((int)UnitBlackboardConstants.DebugData)]
    public DebugData? DebugData;

    public Blackboard? Blackboard { get; set; }

    /// <summary>Copies every marked slot into its field; without a blackboard nothing.</summary>
    public void CopySlots()
    {
        if (Blackboard == null)
            return;
        foreach (var (field, slot) in MarkedFields)
            field.SetValue(this, Blackboard.Get(slot));
    }

    protected override void Update() => CopySlots();

    private static (FieldInfo, int)[] FindMarkedFields()
    {
        var fields = typeof(BotDebugView).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var marked = new System.Collections.Generic.List<(FieldInfo, int)>();
        foreach (var field in fields)
            if (field.GetCustomAttribute<BlackboardDebugAttribute>() is { } mark)
                marked.Add((field, mark.Name));
        return marked.ToArray();
    }
}
