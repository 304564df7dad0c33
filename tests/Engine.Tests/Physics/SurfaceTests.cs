/*
 * Walks the engine's exported types by reflection and collects those whose base type, interfaces
 * or visible member signatures involve the Jitter2 assembly. The names are gathered first and
 * asserted empty at the end, so one failing run lists all the offenders found.
 */
using System.Reflection;

namespace Cubeshot.Engine.Tests.PhysicsWorldTests;

public class SurfaceTests
{
    /// <summary>Game code must never see Jitter: no public or protected member of the engine mentions its types.</summary>
    [Fact]
    public void No_public_engine_signature_uses_a_jitter_type()
    {
        var engine = typeof(Physics).Assembly;
        var offenders = new List<string>();
        // Unwraps a type before judging it: arrays, by-ref and pointer types through their element
        // type, generics through their arguments. A List of arrays of X is thus followed down to
        // X, whose assembly name decides.
        bool IsJitter(Type? t)
        {
            if (t is null) return false;
            if (t.HasElementType) return IsJitter(t.GetElementType());
            if (t.IsGenericType && t.GetGenericArguments().Any(IsJitter)) return true;
            return t.Assembly.GetName().Name == "Jitter2";
        }
        // NonPublic is needed to reach protected members, and the visibility check below drops the
        // private and internal ones. DeclaredOnly reports a member at the type that declares it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in engine.GetExportedTypes())
        {
            if (IsJitter(type.BaseType) || type.GetInterfaces().Any(IsJitter)) offenders.Add(type.FullName!);
            foreach (var m in type.GetMembers(all))
            {
                bool visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => (p.GetMethod ?? p.SetMethod) is { } a && (a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { } a && (a.IsPublic || a.IsFamily),
                    _ => false,
                };
                if (!visible) continue;
                // Nested types fall to the empty case; public ones come up in the outer loop as
                // exported types.
                var types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => new[] { f.FieldType },
                    PropertyInfo p => new[] { p.PropertyType },
                    EventInfo e => new[] { e.EventHandlerType! },
                    _ => Array.Empty<Type>(),
                };
                if (types.Any(IsJitter)) offenders.Add($"{type.FullName}.{m.Name}");
            }
        }
        Assert.Empty(offenders);
    }
}
