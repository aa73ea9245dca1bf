namespace MergeDrop.Sdk;

/// <summary>One of the publisher's other apps, offered at a position of the game.</summary>
public interface IPromoteAppData
{
    string getTitle();
    string getDesc();
    string getPosition();
    string getIconUrl();

    /// <summary>Opens the app (or its store page); false when the library could not.</summary>
    bool open();
}
