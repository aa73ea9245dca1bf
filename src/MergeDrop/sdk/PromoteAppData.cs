/*
 * Keeps only the library's id for a promoted app, so each getter asks the library afresh through
 * OvGames.PromoteText.
 */
namespace MergeDrop.Sdk;

/// <summary>A promoted app held by the library under <see cref="id"/>.</summary>
public sealed unsafe class PromoteAppData : IPromoteAppData
{
    internal readonly int id;

    /// <summary>
    /// Takes the id as given; OvGames.fetchPromoteAppData has already turned ids below 1 into null.
    /// </summary>
    public PromoteAppData(int id) => this.id = id;

    public string getTitle() => OvGames.PromoteText(OvGames.s_getPromoteAppTitle, id);
    public string getDesc() => OvGames.PromoteText(OvGames.s_getPromoteAppDesc, id);
    public string getPosition() => OvGames.PromoteText(OvGames.s_getPromoteAppPosition, id);
    public string getIconUrl() => OvGames.PromoteText(OvGames.s_getPromoteAppIconUrl, id);

    public bool open() => ((delegate* unmanaged[Cdecl]<int, int>)OvGames.s_openPromoteApp.Address)(id) != 0;
}
