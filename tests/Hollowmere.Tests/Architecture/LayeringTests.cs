using System.Reflection;
using System.Reflection.Emit;
using Hollowmere.World;

namespace Hollowmere.Tests.Architecture;

/// <summary>Reads every type of the game assembly (fields, signatures, method bodies) and holds the subsystem arrows.</summary>
public sealed class LayeringTests
{
    private const string Game = "Hollowmere";

    // Subsystem → the subsystems it may name besides itself and the engine.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Core"] = [],
        ["Services"] = ["Core"],
        ["Content"] = ["Core"],
        ["World"] = ["Core", "Services", "Content"],
        ["Adoption"] = ["Core", "Services", "Content", "World"],
        ["Modes"] = ["Core", "Services", "Content", "World"],
        ["Online"] = ["Core", "Content"],
        ["Scenes"] = ["Core", "Services", "Content", "World", "Adoption", "Modes", "Online"],
    };

    // Single types a subsystem may name outside its arrows.
    private static readonly (string From, string Type)[] AllowedTypes =
    [
        ("Core", "Hollowmere.Services.StoreLink"),
        ("Online", "Hollowmere.World.AvatarTemplate"),
        ("Online", "Hollowmere.World.CharacterCatalogue"),
        ("Online", "Hollowmere.World.CameraFocusController"),
    ];

    // The game manager, the hub of the game, also wires adoption and modes.
    private static readonly (Type From, string To)[] AllowedHubs =
    [
        (typeof(GameManager), "Adoption"),
        (typeof(GameManager), "Modes"),
    ];

    [Fact]
    public void Game_subsystems_reference_only_what_the_arrows_allow()
    {
        var assembly = typeof(GameManager).Assembly;
        var broken = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var from = Subsystem(type);
            if (from == null) continue;
            var owner = Outermost(type);
            foreach (var used in Referenced(type))
            {
                var to = Subsystem(used);
                if (to == null || to == from || Allowed[from].Contains(to)) continue;
                var usedName = Outermost(used).FullName;
                if (AllowedTypes.Contains((from, usedName!))) continue;
                if (AllowedHubs.Contains((owner, to))) continue;
                broken.Add($"{owner.FullName} -> {usedName}");
            }
        }
        Assert.True(broken.Count == 0, "references the arrows do not allow:\n" + string.Join("\n", broken));
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    // The game subsystem a type of the game assembly belongs to; null for the root and outside types.
    private static string? Subsystem(Type t)
    {
        if (t.Assembly != typeof(GameManager).Assembly) return null;
        var ns = Outermost(t).Namespace ?? "";
        if (!ns.StartsWith(Game + ".", StringComparison.Ordinal)) return null;
        var name = ns[(Game.Length + 1)..].Split('.')[0];
        Assert.True(Allowed.ContainsKey(name), $"namespace {ns} has no arrows");
        return name;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter || !found.Add(t)) return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments()) Add(a);
            }
        }
        void AddAttributes(IEnumerable<CustomAttributeData> attributes)
        {
            foreach (var a in attributes)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments) if (arg.Value is Type v) Add(v);
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        AddAttributes(type.CustomAttributes);
        foreach (var f in type.GetFields(All)) { Add(f.FieldType); AddAttributes(f.CustomAttributes); }
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        var methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            AddAttributes(m.CustomAttributes);
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            foreach (var member in BodyMembers(m, body.GetILAsByteArray()!))
            {
                switch (member)
                {
                    case Type t: Add(t); break;
                    case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                    case MethodBase callee:
                        Add(callee.DeclaringType);
                        if (callee is MethodInfo c) { Add(c.ReturnType); foreach (var g in c.GetGenericArguments()) Add(g); }
                        foreach (var p in callee.GetParameters()) Add(p.ParameterType);
                        break;
                }
            }
        }
        return found;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // The members and types a method body's instructions name.
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase method, byte[] il)
    {
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs)!;
                    at += 4;
                    break;
                default: at += 4; break;
            }
        }
    }
}
