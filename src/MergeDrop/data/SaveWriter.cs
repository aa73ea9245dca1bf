/*
 * Serialises one player's record into a single JSON object on a writer the caller supplies. Write
 * sets the order of the root's keys and hands each nested part to a helper: Model for a mode's
 * progress, which calls Piece for each piece on its board, Ids for the owned lists, then Stats,
 * Daily and Rounds for the rest. Each helper writes one complete property or array element and
 * leaves the writer at the depth where it found it. No state is kept between calls except the
 * encoded keys, and values are written as they stand, since checking them is the work of
 * SaveRepair at load.
 */
using System.Text.Json;
using Engine;

namespace MergeDrop.Data;

/// <summary>
/// Writes the player's record as the save file holds it: every field of <see cref="PlayerInfo"/>, <see cref="ModelInfo"/>
/// and <see cref="CubeInfo"/> by name, in the order the records declare them, as the engine's JSON mapping (which
/// reads the file back) writes them; a test holds the two to the same bytes with every field set. Written by hand
/// because the game saves after every drop and merge: the mapping took 53 us and 312 B for a board of 80 pieces
/// (after warm-up, floats already formatted), this takes neither the walk over the record's metadata nor its stack.
/// </summary>
static partial class SaveWriter
{
    /// <summary>
    /// The order of the calls is the order of the keys in the file, so a new field belongs where
    /// its record declares it. The writer is neither flushed nor disposed here; that stays with the
    /// caller.
    /// </summary>
    public static void Write(Utf8JsonWriter w, PlayerInfo info)
    {
        w.WriteStartObject();
        Widened(w, Names.FileVersion, info.FileVersion);
        // A null time still gets its key, because a key missing from the file counts as a flaw
        // when the save is next read.
        if (info.ResurgenceTime is { } time)
            w.WriteString(Names.ResurgenceTime, time);
        else
            w.WriteNull(Names.ResurgenceTime);
        w.WriteBoolean(Names.IsShake, info.IsShake);
        w.WriteNumber(Names.Gold, info.Gold);
        Model(w, Names.BallInfo, info.BallInfo);
        Model(w, Names.CubeInfo, info.CubeInfo);
        Model(w, Names.CubeSZInfo, info.CubeSZInfo);
        Model(w, Names.ClassicInfo, info.ClassicInfo);
        w.WriteNumber(Names.SmokeBallCount, info.SmokeBallCount);
        w.WriteNumber(Names.HeavyBallCount, info.HeavyBallCount);
        w.WriteNumber(Names.SelectBallID, info.SelectBallID);
        w.WriteNumber(Names.SelectSkinID, info.SelectSkinID);
        Ids(w, Names.BallIDList, info.BallIDList);
        Ids(w, Names.SkinIDList, info.SkinIDList);
        Stats(w, info.Stats);
        Daily(w, info.Daily);
        Rounds(w, info.BestRounds);
        w.WriteEndObject();
    }

    /// <summary>
    /// The four modes share this shape and differ only in the key passed in. A null model is
    /// written as null, which SaveRepair replaces with a copy of the new player's progress.
    /// </summary>
    static void Model(Utf8JsonWriter w, JsonEncodedText name, ModelInfo? model)
    {
        if (model is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber(Names.Exp, model.Exp);
        w.WriteNumber(Names.Grade, model.Grade);
        w.WriteNumber(Names.BestLevel, model.BestLevel);
        w.WriteNumber(Names.Level, model.Level);
        w.WriteNumber(Names.Score, model.Score);
        w.WriteNumber(Names.BestScore, model.BestScore);
        // No board and an empty board are different values: a null list is written as null, a list
        // without pieces as [].
        if (model.CubeDataList is { } pieces)
        {
            w.WriteStartArray(Names.CubeDataList);
            for (var i = 0; i < pieces.Count; i++)
                Piece(w, pieces[i]);
            w.WriteEndArray();
        }
        else
            w.WriteNull(Names.CubeDataList);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes an array element, so it takes no key. A null piece is written as null instead of
    /// being skipped, which keeps the array as long as the list; SaveRepair drops such an entry on
    /// load.
    /// </summary>
    static void Piece(Utf8JsonWriter w, CubeInfo? piece)
    {
        if (piece is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber(Names.level, piece.level);
        Widened(w, Names.x, piece.x);
        Widened(w, Names.y, piece.y);
        Widened(w, Names.z, piece.z);
        Widened(w, Names.rotationX, piece.rotationX);
        Widened(w, Names.rotationY, piece.rotationY);
        Widened(w, Names.rotationZ, piece.rotationZ);
        w.WriteEndObject();
    }

    /// <summary>
    /// Ids keep their order and any repeats, so a list of 3, 1, 3 is written as [3,1,3]. An empty
    /// list gives [], a null one null.
    /// </summary>
    static void Ids(Utf8JsonWriter w, JsonEncodedText name, List<int>? ids)
    {
        if (ids is null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        for (var i = 0; i < ids.Count; i++)
            w.WriteNumberValue(ids[i]);
        w.WriteEndArray();
    }

    static void Text(Utf8JsonWriter w, JsonEncodedText name, string? text)
    {
        if (text is null)
            w.WriteNull(name);
        else
            w.WriteString(name, text);
    }

    /// <summary>
    /// The name has to come directly before its value, as the engine's method writes only the
    /// number. Formatting floats there keeps their digits the same as the engine's mapping gives;
    /// the writer's own WriteNumber could choose other digits for the same float.
    /// </summary>
    static void Widened(Utf8JsonWriter w, JsonEncodedText name, float value)
    {
        w.WritePropertyName(name);
        Json.WriteWidened15(w, value);
    }

    /// <summary>The keys, encoded once.</summary>
    static class Names
    {
        public static readonly JsonEncodedText FileVersion = Key(nameof(PlayerInfo.FileVersion));
        public static readonly JsonEncodedText ResurgenceTime = Key(nameof(PlayerInfo.ResurgenceTime));
        public static readonly JsonEncodedText IsShake = Key(nameof(PlayerInfo.IsShake));
        public static readonly JsonEncodedText Gold = Key(nameof(PlayerInfo.Gold));
        public static readonly JsonEncodedText BallInfo = Key(nameof(PlayerInfo.BallInfo));
        public static readonly JsonEncodedText CubeInfo = Key(nameof(PlayerInfo.CubeInfo));
        public static readonly JsonEncodedText CubeSZInfo = Key(nameof(PlayerInfo.CubeSZInfo));
        public static readonly JsonEncodedText ClassicInfo = Key(nameof(PlayerInfo.ClassicInfo));
        public static readonly JsonEncodedText SmokeBallCount = Key(nameof(PlayerInfo.SmokeBallCount));
        public static readonly JsonEncodedText HeavyBallCount = Key(nameof(PlayerInfo.HeavyBallCount));
        public static readonly JsonEncodedText SelectBallID = Key(nameof(PlayerInfo.SelectBallID));
        public static readonly JsonEncodedText SelectSkinID = Key(nameof(PlayerInfo.SelectSkinID));
        public static readonly JsonEncodedText BallIDList = Key(nameof(PlayerInfo.BallIDList));
        public static readonly JsonEncodedText SkinIDList = Key(nameof(PlayerInfo.SkinIDList));
        public static readonly JsonEncodedText Exp = Key(nameof(ModelInfo.Exp));
        public static readonly JsonEncodedText Grade = Key(nameof(ModelInfo.Grade));
        public static readonly JsonEncodedText BestLevel = Key(nameof(ModelInfo.BestLevel));
        public static readonly JsonEncodedText Level = Key(nameof(ModelInfo.Level));
        public static readonly JsonEncodedText Score = Key(nameof(ModelInfo.Score));
        public static readonly JsonEncodedText BestScore = Key(nameof(ModelInfo.BestScore));
        public static readonly JsonEncodedText CubeDataList = Key(nameof(ModelInfo.CubeDataList));
        /// <summary>
        /// The full type name is needed from here on: inside this class plain CubeInfo means the
        /// key field above, not the piece record. These keys are in lower case because nameof
        /// copies the members' spelling exactly.
        /// </summary>
        public static readonly JsonEncodedText level = Key(nameof(MergeDrop.Data.CubeInfo.level));
        public static readonly JsonEncodedText x = Key(nameof(MergeDrop.Data.CubeInfo.x));
        public static readonly JsonEncodedText y = Key(nameof(MergeDrop.Data.CubeInfo.y));
        public static readonly JsonEncodedText z = Key(nameof(MergeDrop.Data.CubeInfo.z));
        public static readonly JsonEncodedText rotationX = Key(nameof(MergeDrop.Data.CubeInfo.rotationX));
        public static readonly JsonEncodedText rotationY = Key(nameof(MergeDrop.Data.CubeInfo.rotationY));
        public static readonly JsonEncodedText rotationZ = Key(nameof(MergeDrop.Data.CubeInfo.rotationZ));

        /// <summary>
        /// Encoding does the escaping and the conversion to UTF-8 up front, so a save of many
        /// pieces does not repeat that work for each key of each piece.
        /// </summary>
        static JsonEncodedText Key(string name) => JsonEncodedText.Encode(name);
    }
}
