/*
 * Holds the same seven menu texts in four languages, index for index, for SampleScreen to pick
 * from by number.
 */
namespace Stickabout.Engine.Tests.UI;

/// <summary>Menu texts in the game's four languages, standing in for its translation tables.</summary>
internal static class SampleTexts
{
    /// <summary>
    /// The order is fixed by SampleScreen.Build, so a text added or moved here must be changed in
    /// all four arrays. Entry 4 carries bold markup.
    /// </summary>
    public static readonly string[] English = ["Play", "Settings", "Language", "Music volume", "Lives x <b>3</b>", "Level completed!", "Delete this save?"];
    public static readonly string[] Portuguese = ["Jogar", "Configurações", "Idioma", "Volume da música", "Vidas x <b>3</b>", "Fase concluída!", "Apagar este salvamento?"];
    public static readonly string[] Spanish = ["Jugar", "Ajustes", "Idioma", "Volumen de la música", "Vidas x <b>3</b>", "¡Nivel completado!", "¿Borrar esta partida?"];
    public static readonly string[] Japanese = ["プレイ", "設定", "言語", "音楽の音量", "残り x <b>3</b>", "レベルクリア！", "このセーブデータを削除しますか？"];

    /// <summary>
    /// Joined anew each time it is enumerated.
    /// </summary>
    public static IEnumerable<string> All => English.Concat(Portuguese).Concat(Spanish).Concat(Japanese);
}
