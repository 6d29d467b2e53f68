CREATE TABLE table_rounds (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    room TEXT NOT NULL,
    game TEXT NOT NULL,
    round INTEGER NOT NULL,
    label TEXT NOT NULL,
    UNIQUE (room, game, round)
);

CREATE INDEX table_rounds_by_room ON table_rounds (room, id);

CREATE TABLE table_round_points (
    round_id INTEGER NOT NULL REFERENCES table_rounds(id),
    player_id TEXT NOT NULL,
    name TEXT NOT NULL,
    point INTEGER NOT NULL,
    score INTEGER NOT NULL,
    PRIMARY KEY (round_id, player_id)
);
