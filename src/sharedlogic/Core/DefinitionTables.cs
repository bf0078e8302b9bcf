using System.Reflection;
using EngineDI;
using HarbekLib.Serialization;

namespace HarbekLib.SharedLogicBase;

/// <summary>Makes the tables of a definitions object reachable as dependencies, by type and by page name.</summary>
internal static class DefinitionTables
{
    /// <summary>
    /// Registers every public instance field under its type and each base type, and again under its page name
    /// where it carries one; a list and its dictionary share a page name but not a type.
    /// </summary>
    public static void Register(object defs, Container container)
    {
        foreach (var field in defs.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(defs);
            var page = field.GetCustomAttribute<GooglePageRefAttribute>()?.PageName;
            for (
                var level = field.FieldType;
                level is not null && level != typeof(object);
                level = level.BaseType
            )
            {
                container.RegisterInstance(value, level);
                if (page is not null)
                    container.RegisterInstance(value, level, page);
            }
        }
    }
}
