/*
 * Builds a seeded headless host with one scene and an "Enemy" object carrying the tree; the caller
 * must dispose the host.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

internal static class TreeFixture
{
    public static (GameHost host, BehaviorTree tree) Make(TreeNode root, Action<BehaviorTree>? setup = null)
    {
        var host = GameHost.CreateHeadless(11, installModules: false);
        var scene = host.CreateScene();
        var go = scene.CreateObject("Enemy");
        var tree = go.AddComponent<BehaviorTree>();
        // Settings go in before the root, so they already apply when it is set.
        setup?.Invoke(tree);
        tree.SetRoot(root);
        return (host, tree);
    }
}
