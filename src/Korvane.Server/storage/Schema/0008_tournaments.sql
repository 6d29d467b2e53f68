CREATE TABLE tournaments (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    name TEXT NOT NULL,
    total_player INTEGER NOT NULL,
    table_size INTEGER NOT NULL,
    join_fee_paise INTEGER NOT NULL,
    prize_paise INTEGER NOT NULL,
    winners INTEGER NOT NULL,
    start_time TEXT NOT NULL,
    joining_time TEXT NOT NULL,
    status INTEGER NOT NULL DEFAULT 0
);

CREATE TABLE tournament_players (
    tournament_id INTEGER NOT NULL REFERENCES tournaments(id),
    user_id INTEGER NOT NULL REFERENCES users(id),
    user_name TEXT NOT NULL,
    joined_at TEXT NOT NULL,
    table_id INTEGER,
    room_creator INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (tournament_id, user_id)
);

CREATE TABLE tournament_tables (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    tournament_id INTEGER NOT NULL REFERENCES tournaments(id),
    round_id INTEGER NOT NULL,
    status_string TEXT NOT NULL
);

CREATE TABLE tournament_results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    tournament_id INTEGER NOT NULL REFERENCES tournaments(id),
    user_id INTEGER NOT NULL REFERENCES users(id),
    player_name TEXT NOT NULL,
    player_rank INTEGER NOT NULL,
    prize_paise INTEGER NOT NULL
);
