/*
 * Creates the ladder's three SQLite tables, characters, boss_bests and segments, with their keys
 * and indexes, and removes them again. Up builds characters first because the other two tables
 * have foreign keys to it, and adds the indexes once the tables exist. Down drops the dependent
 * tables before their parent. EF Core records a migration once it is applied, so editing this one
 * does not alter a database that already ran it; a schema change needs a new migration.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Cindervault.Ladder.Store.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Every column is required and none has a database default, so an insert must supply
            // them all. The maxLength values are not enforced by SQLite, where the column is plain
            // TEXT: the database itself would store a name of 21 characters.
            migrationBuilder.CreateTable(
                name: "characters",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "TEXT", nullable: false),
                    Name = table.Column<string>(type: "TEXT", maxLength: 20, nullable: false),
                    PublicKey = table.Column<byte[]>(type: "BLOB", nullable: false),
                    CreatedAtMs = table.Column<long>(type: "INTEGER", nullable: false),
                    SegmentCount = table.Column<int>(type: "INTEGER", nullable: false),
                    VerifiedSegments = table.Column<int>(type: "INTEGER", nullable: false),
                    EndProfileHash = table.Column<string>(type: "TEXT", maxLength: 128, nullable: false),
                    EndPrefsJson = table.Column<string>(type: "TEXT", nullable: false),
                    HeroLevel = table.Column<int>(type: "INTEGER", nullable: false),
                    Experience = table.Column<long>(type: "INTEGER", nullable: false),
                    RiftLevel = table.Column<int>(type: "INTEGER", nullable: false),
                    RiftTimeLeft = table.Column<float>(type: "REAL", nullable: false),
                    LastVerifiedAtMs = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The key is a Guid kept as text with no autoincrement, so its value must be
                    // set before the row reaches the database.
                    table.PrimaryKey("PK_characters", x => x.Id);
                });

            // Holds one time per character and difficulty, together with the number of the segment
            // in the Segment column, which has no foreign key to segments.
            migrationBuilder.CreateTable(
                name: "boss_bests",
                columns: table => new
                {
                    CharacterId = table.Column<Guid>(type: "TEXT", nullable: false),
                    Difficulty = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    Seconds = table.Column<float>(type: "REAL", nullable: false),
                    Segment = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so a second insert for the same character and
                    // difficulty fails; a new time has to update the existing row.
                    table.PrimaryKey("PK_boss_bests", x => new { x.CharacterId, x.Difficulty });
                    // Deleting a character deletes its rows here too. SQLite applies this on
                    // connections that have foreign keys enabled.
                    table.ForeignKey(
                        name: "FK_boss_bests_characters_CharacterId",
                        column: x => x.CharacterId,
                        principalTable: "characters",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Reason and EndProfileHash are the nullable columns: a verified check carries no
            // reason, and a rejected one carries no end profile.
            migrationBuilder.CreateTable(
                name: "segments",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    CharacterId = table.Column<Guid>(type: "TEXT", nullable: false),
                    Number = table.Column<int>(type: "INTEGER", nullable: false),
                    BodyHash = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Status = table.Column<string>(type: "TEXT", maxLength: 16, nullable: false),
                    Reason = table.Column<string>(type: "TEXT", maxLength: 500, nullable: true),
                    StartProfileHash = table.Column<string>(type: "TEXT", maxLength: 128, nullable: false),
                    EndProfileHash = table.Column<string>(type: "TEXT", maxLength: 128, nullable: true),
                    Frames = table.Column<long>(type: "INTEGER", nullable: false),
                    VerifySeconds = table.Column<double>(type: "REAL", nullable: false),
                    SubmittedAtMs = table.Column<long>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The autoincrement number identifies the row only. What makes a segment
                    // unique for its character is kept by the two unique indexes below.
                    table.PrimaryKey("PK_segments", x => x.Id);
                    table.ForeignKey(
                        name: "FK_segments_characters_CharacterId",
                        column: x => x.CharacterId,
                        principalTable: "characters",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Difficulty comes first, so the rows of one difficulty lie together, already sorted
            // by time. The index does not help a query that sorts by Seconds across difficulties.
            migrationBuilder.CreateIndex(
                name: "IX_boss_bests_Difficulty_Seconds",
                table: "boss_bests",
                columns: new[] { "Difficulty", "Seconds" });

            // Experience orders characters of equal level. SQLite can read the index backwards, so
            // it also serves a list with the highest first.
            migrationBuilder.CreateIndex(
                name: "IX_characters_HeroLevel_Experience",
                table: "characters",
                columns: new[] { "HeroLevel", "Experience" });

            // Sorts by rift level, then by time left among equal levels.
            migrationBuilder.CreateIndex(
                name: "IX_characters_RiftLevel_RiftTimeLeft",
                table: "characters",
                columns: new[] { "RiftLevel", "RiftTimeLeft" });

            // Refuses the same bytes twice for one character, whatever the status of the first
            // row. Another character may still store the same hash.
            migrationBuilder.CreateIndex(
                name: "IX_segments_CharacterId_BodyHash",
                table: "segments",
                columns: new[] { "CharacterId", "BodyHash" },
                unique: true);

            // Allows one row per segment number and character. Status is not part of the key, so a
            // rejected row occupies its number as a verified one does.
            migrationBuilder.CreateIndex(
                name: "IX_segments_CharacterId_Number",
                table: "segments",
                columns: new[] { "CharacterId", "Number" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The tables holding foreign keys go first; dropping characters before them would
            // break their references. The indexes disappear with their tables.
            migrationBuilder.DropTable(
                name: "boss_bests");

            migrationBuilder.DropTable(
                name: "segments");

            migrationBuilder.DropTable(
                name: "characters");
        }
    }
}
