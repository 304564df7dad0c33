/*
 * Turns objects into JSON and back with System.Text.Json, through a reflection contract that
 * FieldsOnly rewrites when a type's contract is built. Writing, reading and overwriting share that
 * filter, so a change in FieldsOnly affects all three. RecordDefaults supplies the empty values:
 * for null members on write, and for empty or null text on read.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Cubeshot.Engine;

/// <summary>
/// A record serializer over public fields (and fields marked [SerializeField]), in declaration
/// order. Properties and engine objects are not written. A null string is written as "", a null
/// nested record as one with default values and a null array or list as []. Invalid JSON throws
/// <see cref="ArgumentException"/>.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_compact = CreateOptions(false);
    private static readonly JsonSerializerOptions s_pretty = CreateOptions(true);

    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        // Empty text reads back through FromJson as a default object. The runtime type is passed
        // below, so fields of a derived class are written too.
        if (obj is null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_pretty : s_compact);
    }

    /// <summary>
    /// Gives null for a reference type that RecordDefaults cannot create, such as an interface,
    /// when the text is empty.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object? FromJson(string json, Type type)
    {
        if (string.IsNullOrEmpty(json)) return RecordDefaults.Create(type);
        try
        {
            return JsonSerializer.Deserialize(json, type, s_compact) ?? RecordDefaults.Create(type);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON parse error: {e.Message}", nameof(json), e);
        }
        catch (NotSupportedException e)
        {
            throw new ArgumentException($"Cannot read JSON into {type.Name}: {e.Message}", nameof(json), e);
        }
    }

    /// <summary>Sets the fields of <paramref name="objectToOverwrite"/> that the JSON names; the others keep their values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        if (string.IsNullOrEmpty(json)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"JSON parse error: {e.Message}", nameof(json), e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ArgumentException("JSON parse error: the text is not an object.", nameof(json));
            // This is the same filtered contract FromJson uses, so a dropped property cannot be
            // set by naming it in the JSON.
            var info = s_compact.GetTypeInfo(objectToOverwrite.GetType());
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                foreach (var prop in info.Properties)
                {
                    // Names must match exactly, including case; an unknown name matches nothing
                    // and is skipped.
                    if (prop.Name != p.Name || prop.Set is null) continue;
                    try
                    {
                        // The value is read whole, not merged: a nested record named in the JSON
                        // is replaced, and its fields missing there take their defaults. Fields
                        // set before a failing one stay set.
                        prop.Set(objectToOverwrite, p.Value.Deserialize(prop.PropertyType, s_compact));
                    }
                    catch (JsonException e)
                    {
                        throw new ArgumentException($"JSON parse error at '{p.Name}': {e.Message}", nameof(json), e);
                    }
                    break;
                }
            }
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        // The resolver is already set above, so none needs filling in. Locking stops later changes
        // to options that all calls share.
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    /// <summary>Keeps public fields and [SerializeField] fields; drops properties and engine objects; writes nulls as empty values.</summary>
    private static void FieldsOnly(JsonTypeInfo info)
    {
        // Lists, arrays, dictionaries and plain values have other kinds and keep the serializer's
        // own handling.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        // Runs backwards, so removing an entry does not shift the ones still to visit.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo f || f.IsDefined(typeof(NonSerializedAttribute), false)
                || typeof(EngineObject).IsAssignableFrom(p.PropertyType) || typeof(Delegate).IsAssignableFrom(p.PropertyType))
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            WrapNullGetter(p);
        }
        // Private fields opted in with [SerializeField].
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // GetFields does not return a base class's private fields, so each level is asked for
            // its own; DeclaredOnly also keeps an inherited protected field from being added
            // twice.
            foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(SerializeField), false) || f.IsInitOnly) continue;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                p.Get = f.GetValue;
                p.Set = f.SetValue;
                WrapNullGetter(p);
                info.Properties.Add(p);
            }
        }
    }

    private static void WrapNullGetter(JsonPropertyInfo p)
    {
        // The existing getter is captured first, since a lambda reading p.Get would call itself.
        // Only the output changes; the object's own field stays null.
        var get = p.Get;
        if (get is null) return;
        var type = p.PropertyType;
        if (type == typeof(string)) p.Get = o => get(o) ?? "";
        else if (RecordDefaults.CanCreate(type)) p.Get = o => get(o) ?? RecordDefaults.Create(type);
    }

    private static class RecordDefaults
    {
        private static readonly ConcurrentDictionary<Type, bool> s_creatable = new();

        /// <summary>
        /// True for an int array or a list; false for an int, a string, an interface or a class
        /// without a public parameterless constructor.
        /// </summary>
        public static bool CanCreate(Type t) => s_creatable.GetOrAdd(t, static t =>
            t.IsArray || (!t.IsValueType && !t.IsAbstract && !t.IsInterface && t != typeof(string)
                          && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null));

        public static object? Create(Type t)
        {
            if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 0);
            // Value types and strings are handled before CanCreate, which answers false for both.
            if (t.IsValueType) return Activator.CreateInstance(t);
            if (t == typeof(string)) return "";
            return CanCreate(t) ? Activator.CreateInstance(t) : null;
        }
    }
}

/// <summary>Marks a non-public field that <see cref="JsonUtility"/> and object copies should treat as data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }
