using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Startup;

/// <summary>
/// The engine's reset puts back every static of the game: a value planted in each one is gone after
/// <see cref="EngineLoop.ResetAll"/>. The statics looked at are every static field that can be written (the
/// backing fields of properties and events too) and every read-only one that holds a changeable collection
/// (a list, a dictionary, a queue); read-only arrays are tables of constants and are not looked at. Content
/// caches (<see cref="ContentCacheAttribute"/>) are kept by the reset and are left alone.
/// </summary>
public class GameStaticsTests
{
    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    [Fact]
    public void The_engine_reset_puts_back_every_static_of_the_game_that_is_not_a_content_cache()
    {
        List<FieldInfo> fields = GameStaticFields(out List<string> forgotten);
        Assert.Contains(fields, f => f.DeclaringType == typeof(GlobalData)); // the scan finds what it should

        EngineLoop.ResetAll();
        var plants = new List<Planting>();
        try
        {
            foreach (FieldInfo f in fields)
            {
                try
                {
                    plants.Add(Planting.In(f));
                }
                catch (Exception e) when (e is NotSupportedException or ArgumentException or TargetInvocationException or MemberAccessException)
                {
                    forgotten.Add($"{NameOf(f)} (no value can be planted in it: {e.Message})");
                }
            }
            EngineLoop.ResetAll();
            forgotten.AddRange(plants.Where(p => !p.IsGone).Select(p => NameOf(p.Field)));
        }
        finally
        {
            foreach (Planting p in plants)
                if (!p.IsGone) p.TakeOut();
        }

        Assert.True(forgotten.Count == 0,
            "the engine's reset does not put these statics back (add them to GameStatics.Reset, or mark a content cache [ContentCache]):\n  "
            + string.Join("\n  ", forgotten));
    }

    [Fact]
    public void Content_made_once_from_code_outlives_the_reset()
    {
        Mesh large = SlimeMeshes.Large;
        Sprite panel = UiArt.Panel;
        EngineLoop.ResetAll();
        Assert.Same(large, SlimeMeshes.Large);
        Assert.Same(panel, UiArt.Panel);
    }

    /// <summary>A value put into one static that its fresh state does not hold (for a collection, one more item).</summary>
    private sealed class Planting
    {
        public required FieldInfo Field { get; init; }
        private object? _fresh;
        private int _freshCount;
        private object? _planted;

        public static Planting In(FieldInfo f)
        {
            object? now = f.GetValue(null);
            var p = new Planting { Field = f, _fresh = now };
            if (f.IsInitOnly)
            {
                p._freshCount = Count(now!);
                p._planted = Sample(ItemType(now!.GetType()));
                Add(now, p._planted);
            }
            else
            {
                p._planted = Other(f.FieldType, now);
                f.SetValue(null, p._planted);
            }
            return p;
        }

        /// <summary>The static no longer holds the planted value (a collection has as many items as it had fresh).</summary>
        public bool IsGone
        {
            get
            {
                object? now = Field.GetValue(null);
                if (Field.IsInitOnly) return Count(now!) == _freshCount && !Contains(now!, _planted);
                if (_planted is null) return now is not null;
                return Field.FieldType.IsValueType || _planted is string ? !Equals(now, _planted) : !ReferenceEquals(now, _planted);
            }
        }

        /// <summary>Puts the fresh state back by hand, so the tests after this one run as before.</summary>
        public void TakeOut()
        {
            if (!Field.IsInitOnly)
            {
                Field.SetValue(null, _fresh);
                return;
            }
            if (Interface(_fresh!.GetType(), typeof(ICollection<>)) is { } collection)
                collection.GetMethod(nameof(ICollection<int>.Remove))!.Invoke(_fresh, new[] { _planted });
            else if (Interface(_fresh.GetType(), typeof(IProducerConsumerCollection<>)) is { } queue)
                queue.GetMethod(nameof(IProducerConsumerCollection<int>.TryTake))!.Invoke(_fresh, new object?[] { null });
        }
    }

    /// <summary>
    /// The statics that hold the game's state: writable static fields and read-only collections, outside the
    /// compiler's own types and the content caches. A generic type's are looked at on each use of it in the
    /// game or these tests; one that has none is named in <paramref name="withoutUse"/>.
    /// </summary>
    private static List<FieldInfo> GameStaticFields(out List<string> withoutUse)
    {
        withoutUse = new List<string>();
        var fields = new List<FieldInfo>();
        Type[] known = Game.GetTypes().Concat(typeof(GameStaticsTests).Assembly.GetTypes()).ToArray();
        foreach (Type type in Game.GetTypes())
        {
            if (IsCompilers(type)) continue;
            FieldInfo[] own = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => IsState(f) && !IsContentCache(f)).ToArray();
            if (own.Length == 0) continue;
            if (!type.IsGenericTypeDefinition)
            {
                fields.AddRange(own);
                continue;
            }
            Type[] uses = known.SelectMany(BaseTypes).Where(b => b.IsConstructedGenericType && b.GetGenericTypeDefinition() == type && !b.ContainsGenericParameters).Distinct().ToArray();
            if (uses.Length == 0) withoutUse.AddRange(own.Select(f => $"{NameOf(f)} (nothing uses {type.Name} with a type to look at it on)"));
            foreach (Type use in uses)
                fields.AddRange(own.Select(f => use.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!));
        }
        return fields;
    }

    private static IEnumerable<Type> BaseTypes(Type t)
    {
        for (Type? b = t.BaseType; b is not null; b = b.BaseType) yield return b;
    }

    private static bool IsCompilers(Type t)
    {
        for (Type? x = t; x is not null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static bool IsState(FieldInfo f) => !f.IsLiteral && (!f.IsInitOnly || IsChangeableCollection(f.FieldType));

    private static bool IsChangeableCollection(Type t) =>
        t.IsClass && !t.IsArray && (t.Namespace is "System.Collections" or "System.Collections.Generic" or "System.Collections.Concurrent"
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)));

    private static bool IsContentCache(FieldInfo f) =>
        f.IsDefined(typeof(ContentCacheAttribute), false)
        || (PropertyOf(f) is { } p && p.IsDefined(typeof(ContentCacheAttribute), false));

    /// <summary>The property whose backing field this is, if any.</summary>
    private static PropertyInfo? PropertyOf(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)
            ? f.DeclaringType!.GetProperty(f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            : null;

    private static string NameOf(FieldInfo f) => $"{TypeName(f.DeclaringType!)}.{PropertyOf(f)?.Name ?? f.Name}";

    private static string TypeName(Type t)
    {
        string name = t.IsNested ? TypeName(t.DeclaringType!) + "." + t.Name : t.Name;
        return t.IsGenericType ? name[..name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ">" : name;
    }

    /// <summary>A value of the type other than <paramref name="now"/>.</summary>
    private static object? Other(Type t, object? now)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return now is null ? Sample(inner) : null;
        if (t == typeof(bool)) return !(bool)now!;
        if (t == typeof(string)) return now + " planted";
        if (t == typeof(TimeSpan)) return (TimeSpan)now! + TimeSpan.FromTicks(1);
        if (t == typeof(char)) return (char)((char)now! + 1);
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(now, System.Globalization.CultureInfo.InvariantCulture) + 1, t, System.Globalization.CultureInfo.InvariantCulture);
        if (t.IsValueType) throw new NotSupportedException($"the test cannot plant a {t.Name}; teach Other how");
        return now is null ? Sample(t) : null;
    }

    /// <summary>Some value of the type that is not null.</summary>
    private static object Sample(Type t)
    {
        if (t == typeof(string)) return "planted";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            return Activator.CreateInstance(t, t.GetGenericArguments().Select(Sample).ToArray())!;
        if (t.IsPrimitive || Nullable.GetUnderlyingType(t) is not null) return Other(t, Activator.CreateInstance(t))!;
        if (t.IsValueType) return Activator.CreateInstance(t)!; // an item of a collection: any will do
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            MethodInfo invoke = t.GetMethod("Invoke")!;
            ParameterExpression[] args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), args).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        Type concrete = t.IsAbstract || t.IsInterface
            ? Game.GetTypes().FirstOrDefault(c => !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters && t.IsAssignableFrom(c))
                ?? throw new NotSupportedException($"nothing in the game is a {t.Name}")
            : t;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Type? Interface(Type t, Type generic) =>
        t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == generic);

    private static Type ItemType(Type collection) =>
        (Interface(collection, typeof(ICollection<>)) ?? Interface(collection, typeof(IProducerConsumerCollection<>))
            ?? throw new NotSupportedException($"the test cannot add to a {collection.Name}; teach Plant how")).GetGenericArguments()[0];

    private static void Add(object collection, object item)
    {
        if (Interface(collection.GetType(), typeof(ICollection<>)) is { } c) c.GetMethod(nameof(ICollection<int>.Add))!.Invoke(collection, new[] { item });
        else Interface(collection.GetType(), typeof(IProducerConsumerCollection<>))!.GetMethod(nameof(IProducerConsumerCollection<int>.TryAdd))!.Invoke(collection, new[] { item });
    }

    private static int Count(object collection)
    {
        int n = 0;
        foreach (object? _ in (IEnumerable)collection) n++;
        return n;
    }

    private static bool Contains(object collection, object? item)
    {
        foreach (object? x in (IEnumerable)collection)
            if (Equals(x, item)) return true;
        return false;
    }
}
