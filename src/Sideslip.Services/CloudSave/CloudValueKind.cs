/*
 * Tags what a CloudValue holds; the numbers are saved in rows, so keep the order.
 */
namespace Sideslip.Services.CloudSave;

public enum CloudValueKind
{
    Text,
    Integer,
}
