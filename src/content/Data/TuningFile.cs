using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Data;

/// <summary>
/// Sets a tuning asset's authored fields from a data file. A key names a field with or without its leading "_".
/// Numbers, flags, texts and enum names go in as they are; a layer mask is a list of layer names; a curve is a
/// list of keys [time, value] or [time, value, in slope, out slope]; a vector is [x, y, z]; an object fills the
/// nested record and a list of objects makes an array of them. A key that names no field is an error, so a typo
/// in a file never silently leaves a default in place.
/// </summary>
public static class TuningFile
{
    private const BindingFlags Fields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <exception cref="InvalidDataException">A key names no field or a value does not fit it.</exception>
    public static T Apply<T>(T target, string name)
        where T : class => Apply(target, DataFiles.Object(name), name);

    /// <summary>Sets the fields named in <paramref name="values"/>; <paramref name="name"/> names them in errors.</summary>
    /// <exception cref="InvalidDataException">A key names no field or a value does not fit it.</exception>
    public static T Apply<T>(T target, JsonObject values, string name)
        where T : class
    {
        Fill(target, values, name);
        return target;
    }

    private static void Fill(object target, JsonObject values, string name)
    {
        foreach (var (key, value) in values)
        {
            var field =
                FindField(target.GetType(), "_" + key)
                ?? FindField(target.GetType(), key)
                ?? throw new InvalidDataException(
                    $"data file {name}: {target.GetType().Name} has no field \"{key}\""
                );
            try
            {
                field.SetValue(
                    target,
                    Convert(value, field.FieldType, field.GetValue(target), name)
                );
            }
            catch (Exception e)
                when (e
                        is JsonException
                            or InvalidOperationException
                            or FormatException
                            or ArgumentException
                )
            {
                throw new InvalidDataException($"data file {name}: \"{key}\": {e.Message}", e);
            }
        }
    }

    private static FieldInfo? FindField(Type type, string field)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(field, Fields | BindingFlags.DeclaredOnly) is { } found)
                return found;
        return null;
    }

    private static object? Convert(JsonNode? value, Type type, object? current, string name)
    {
        if (value is null)
            return null;
        if (type == typeof(LayerMask))
            return new LayerMask(Mask(value.AsArray()));
        if (type == typeof(Curve))
            return CurveOf(value.AsArray());
        if (type == typeof(Vector3))
        {
            var xyz = value.AsArray();
            return new Vector3(Float(xyz[0]), Float(xyz[1]), Float(xyz[2]));
        }
        if (
            type.IsArray
            && value is JsonArray items
            && type.GetElementType() is { } element
            && !element.IsPrimitive
        )
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
                array.SetValue(Convert(items[i], element, null, name), i);
            return array;
        }
        if (value is JsonObject nested && !type.IsPrimitive && type != typeof(string))
        {
            var record = current ?? Activator.CreateInstance(type, nonPublic: true)!;
            Fill(record, nested, name);
            return record;
        }
        return value.Deserialize(type, DataFiles.Options);
    }

    private static int Mask(JsonArray names)
    {
        int mask = 0;
        foreach (var node in names)
        {
            string layerName = node!.GetValue<string>();
            int layer = PhysicsLayers.NameToLayer(layerName);
            if (layer < 0)
                throw new ArgumentException($"no layer is called \"{layerName}\"");
            mask |= 1 << layer;
        }
        return mask;
    }

    private static Curve CurveOf(JsonArray keys)
    {
        var list = new List<CurveKey>();
        foreach (var node in keys)
        {
            var key = node!.AsArray();
            list.Add(
                key.Count switch
                {
                    2 => new CurveKey(Float(key[0]), Float(key[1])),
                    4 => new CurveKey(Float(key[0]), Float(key[1]), Float(key[2]), Float(key[3])),
                    _ => throw new ArgumentException(
                        "a curve key is [time, value] or [time, value, in, out]"
                    ),
                }
            );
        }
        return new Curve(list);
    }

    private static float Float(JsonNode? node) =>
        node?.GetValue<float>() ?? throw new ArgumentException("a number is missing");
}
