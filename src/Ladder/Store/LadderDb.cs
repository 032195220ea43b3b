/*
 * Maps characters, segments and boss bests to tables, with the keys, lengths and indexes that both
 * providers share. Deleting a character removes its segments and boss bests through the foreign
 * keys. A change to this mapping needs a new migration for each provider.
 */
using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Store;

/// <summary>
/// The ladder's database. One model for both providers; each provider has its own derived context
/// so that each keeps its own migrations (<see cref="SqliteLadderDb"/>, <see cref="PostgresLadderDb"/>).
/// </summary>
public abstract class LadderDb(DbContextOptions options) : DbContext(options)
{
    public DbSet<CharacterRow> Characters => Set<CharacterRow>();
    public DbSet<SegmentRow> Segments => Set<SegmentRow>();
    public DbSet<BossBestRow> BossBests => Set<BossBestRow>();

    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<CharacterRow>(e =>
        {
            e.ToTable("characters");
            e.HasKey(c => c.Id);
            e.Property(c => c.Name).HasMaxLength(LadderNames.MaxLength).IsRequired();
            e.Property(c => c.PublicKey).IsRequired();
            e.Property(c => c.EndProfileHash).HasMaxLength(128).IsRequired();
            e.Property(c => c.EndPrefsJson).IsRequired();
            // Matches the first two sort columns of the rift board; the next index does the same
            // for the level board.
            e.HasIndex(c => new { c.RiftLevel, c.RiftTimeLeft });
            e.HasIndex(c => new { c.HeroLevel, c.Experience });
        });
        b.Entity<SegmentRow>(e =>
        {
            e.ToTable("segments");
            e.HasKey(s => s.Id);
            e.Property(s => s.BodyHash).HasMaxLength(64).IsRequired();
            e.Property(s => s.Status).HasMaxLength(16).IsRequired();
            e.Property(s => s.Reason).HasMaxLength(500);
            e.Property(s => s.StartProfileHash).HasMaxLength(128).IsRequired();
            e.Property(s => s.EndProfileHash).HasMaxLength(128);
            // Two submissions that both claim the same next number cannot both be stored; the
            // second insert fails.
            e.HasIndex(s => new { s.CharacterId, s.Number }).IsUnique();
            // The same body can be stored once per character, though different characters may each
            // have it.
            e.HasIndex(s => new { s.CharacterId, s.BodyHash }).IsUnique();
            e.HasOne<CharacterRow>().WithMany().HasForeignKey(s => s.CharacterId).OnDelete(DeleteBehavior.Cascade);
        });
        b.Entity<BossBestRow>(e =>
        {
            e.ToTable("boss_bests");
            // One row per character and difficulty, so a faster kill has to replace the old row.
            e.HasKey(x => new { x.CharacterId, x.Difficulty });
            e.Property(x => x.Difficulty).HasMaxLength(32).IsRequired();
            // Lets a boss board filter by difficulty and read times in ascending order.
            e.HasIndex(x => new { x.Difficulty, x.Seconds });
            e.HasOne<CharacterRow>().WithMany().HasForeignKey(x => x.CharacterId).OnDelete(DeleteBehavior.Cascade);
        });
    }
}
