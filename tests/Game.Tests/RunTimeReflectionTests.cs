using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Gristlemoor.Engine;

namespace Gristlemoor.Game.Tests;

/// <summary>
/// The engine and the game do at build time what reflection would do at run time (the component
/// glue generator): their compiled code references no IL emission and calls none of the lookups
/// that a trimmed, natively compiled build cannot keep. Read from the assemblies' metadata.
/// </summary>
public sealed class RunTimeReflectionTests
{
    private static readonly HashSet<string> Lookups = new(StringComparer.Ordinal)
    {
        "GetTypes", "GetMethod", "GetMethods", "GetField", "GetFields", "GetProperty", "GetProperties",
    };

    [Fact]
    public void Engine_and_game_emit_no_code_and_look_nothing_up_by_reflection()
    {
        Assert.Empty(Uses(typeof(Component).Assembly));
        Assert.Empty(Uses(typeof(scene_manager).Assembly));
    }

    [Fact]
    public void The_scan_finds_the_lookups_in_an_assembly_that_makes_them()
    {
        // This test assembly reads the game's static fields by reflection (the new-game reset tests).
        Assert.Contains("System.Type.GetFields", Uses(typeof(RunTimeReflectionTests).Assembly));
    }

    /// <summary>Every reference to System.Reflection.Emit and every call of Activator or a member lookup, as "Type.Member".</summary>
    private static List<string> Uses(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            if (md.GetString(type.Namespace) == "System.Reflection.Emit")
                found.Add($"System.Reflection.Emit.{md.GetString(type.Name)}");
        }
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            var name = md.GetString(member.Name);
            var owner = OwnerName(md, member.Parent);
            if (owner == "System.Activator" || Lookups.Contains(name))
                found.Add($"{owner}.{name}");
        }
        return found;
    }

    private static string OwnerName(MetadataReader md, EntityHandle parent)
    {
        if (parent.Kind != HandleKind.TypeReference)
            return "?";
        var type = md.GetTypeReference((TypeReferenceHandle)parent);
        return $"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}";
    }
}
