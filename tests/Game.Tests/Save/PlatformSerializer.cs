#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace Mossvale.Slime.Tests.Save;

/// <summary>The platform's binary serialiser, for the compatibility tests only.</summary>
internal static class PlatformSerializer
{
    /// <summary>Serialises a graph; the root's class can be written under another library and class name.</summary>
    public static byte[] Write(object graph, string? libraryName = null, string? className = null)
    {
        var formatter = new BinaryFormatter { Binder = new Renamer(graph.GetType(), libraryName, className) };
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>Deserialises a file, binding a root class named PlayerData (any library) to the test's class.</summary>
    public static object Read(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new ToTestClass() };
        using var ms = new MemoryStream(bytes);
        return formatter.Deserialize(ms);
    }

    private sealed class Renamer(Type root, string? libraryName, string? className) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (serializedType != root) return;
            assemblyName = libraryName;
            typeName = className;
        }

        public override Type? BindToType(string assemblyName, string typeName) => null;
    }

    private sealed class ToTestClass : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == "PlayerData" ? typeof(global::PlayerData) : null;
    }
}
