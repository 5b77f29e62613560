/*
 * Implements the scene controller's banner hook through the banner manager.
 */
using Blockshelf.Ads;

namespace Blockshelf.Catalogue;

public partial class SceneController120
{
    /// <summary>
    /// With a null instance, the call is skipped.
    /// </summary>
    partial void ShowBanner120() => AdBanner120.Instance120?.Show120(false);
}
