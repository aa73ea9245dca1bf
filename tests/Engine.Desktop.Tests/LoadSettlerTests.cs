namespace Engine.Desktop.Tests;

/// <summary>One collection a moment after each scene load, none while play goes on.</summary>
public class LoadSettlerTests
{
    [Fact]
    public void One_collection_a_moment_after_each_load_and_none_while_nothing_loads()
    {
        var collections = 0;
        var settler = new LoadSettler(() => collections++);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                settler.FrameDrawn();
        }

        Frames(LoadSettler.FramesAfterLoad - 1);
        Assert.Equal(0, collections);
        Frames(1);
        Assert.Equal(1, collections);
        Frames(1000);
        Assert.Equal(1, collections);

        // A second load before the count ends starts it again: the scene that stays is the one to settle.
        settler.SceneLoaded();
        Frames(10);
        settler.SceneLoaded();
        Frames(LoadSettler.FramesAfterLoad - 1);
        Assert.Equal(1, collections);
        Frames(1);
        Assert.Equal(2, collections);
    }
}
