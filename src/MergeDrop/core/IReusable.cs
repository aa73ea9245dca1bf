namespace MergeDrop.Core;

/// <summary>What a pooled object hears when it is handed out and when it comes back.</summary>
public interface IReusable
{
    void OnSpawn();
    void OnUnspawn();
}
