/*
 * Numbers by which EventSystem finds an event's callbacks and held messages. They must stay
 * distinct, because two names with the same number would share one entry and hear each other's
 * broadcasts.
 */
namespace MergeDrop.Core;

/// <summary>The named event ids of the event bus.</summary>
public static class EventDefine
{
    public static readonly int GameStart = 1001;
    public static readonly int GameVictory = 1002;
    public static readonly int GameDefeated = 1003;
    public static readonly int LevelStart = 1004;
    public static readonly int BossStart = 1005;
    public static readonly int GameEnd = 1006;
    public static readonly int EnemyDie = 2001;
    public static readonly int PlayerDie = 2002;
    public static readonly int PlayerResurgence = 2003;
    public static readonly int CancelResurgence = 2004;
    public static readonly int VideoAdSuccess = 3001;
    public static readonly int VideoAdFailure = 3002;
}
