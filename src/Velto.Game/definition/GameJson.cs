using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velto.Game.Definition;

/// <summary>Source-generated JSON type information of every plain object the game writes or reads.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, UseStringEnumConverter = true)]
[JsonSerializable(typeof(ListWrapper<PayLine>))]
[JsonSerializable(typeof(ListWrapper<int>))]
public sealed partial class GameJson : JsonSerializerContext;
