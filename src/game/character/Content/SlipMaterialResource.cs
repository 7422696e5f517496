using System.Text.Json;
using Stickabout.Engine;
using Stickabout.Engine.Content;

/// <summary>
/// The "Slip" physics material of the character's slip capsule. Scene data can not describe a
/// physics material yet, so its values live in "resources/Slip.physics.json"; the first capsule
/// that asks reads them and registers the material as the resource "Slip".
/// </summary>
public static class SlipMaterialResource
{
    public const string Name = "Slip";
    public const string FilePath = "resources/Slip.physics.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The registered "Slip" material, read from the content folders on first use; null when there is none.</summary>
    public static PhysicsMaterial? Find(EngineHost host)
    {
        if (host.Assets.LoadResource<PhysicsMaterial>(Name) is { } known)
            return known;
        if (host.Assets.Files.Find(FilePath) is not { } file)
            return null;
        try
        {
            var values = JsonSerializer.Deserialize<Values>(File.ReadAllText(file), Options) ?? throw new JsonException("the file is empty");
            var material = new PhysicsMaterial
            {
                Id = Name,
                Name = Name,
                DynamicFriction = values.DynamicFriction,
                StaticFriction = values.StaticFriction,
                Bounciness = values.Bounciness,
                FrictionCombine = values.FrictionCombine,
                BounceCombine = values.BounceCombine,
            };
            host.Assets.RegisterResource(Name, material);
            return material;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"Physics material '{FilePath}' could not be read: {e.Message}");
            return null;
        }
    }

    private sealed class Values
    {
        public float DynamicFriction { get; set; }

        public float StaticFriction { get; set; }

        public float Bounciness { get; set; }

        public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Minimum;

        public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Minimum;
    }
}
