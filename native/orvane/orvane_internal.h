/*
 * Shared plumbing of the orvane stand-in: configuration, the JSON-lines log, and the route by
 * which callbacks reach the app's main thread (the game asks for it through the request receiver
 * and calls Orvane_SdkLoader_dispatchAppThread there).
 */
#ifndef ORVANE_INTERNAL_H
#define ORVANE_INTERNAL_H

#include <stddef.h>
#include <stdint.h>

#define ORVANE_API __attribute__((visibility("default")))

typedef void (*ov_void_fn)(void);
typedef void (*ov_bool_fn)(int32_t value);
typedef void (*ov_bool_key_fn)(int32_t value, int32_t key);

/* ---- configuration (orvane.conf next to the library, or $ORVANE_CONFIG) ---- */

typedef struct ov_config {
    char ready_ads[1024];     /* "*" or a comma list of ad positions that are ready */
    char ready_types[256];    /* "*" or a comma list of ad types for isAdReady2 */
    int ad_open_delay_ms;
    int ad_close_delay_ms;
    int ad_reward;
    int exit_confirm;
    int exit_delay_ms;
    int is_exit_game;
    int has_vibrator;
    int quit_on_crash;
    float safe_insets[4];
    char user_id[4096];
    char bad_words[1024];
    char native_title[1024];  /* empty: the built-in title */
    char promote_title[1024]; /* empty: the catalogue's titles */
    char app_state[32];       /* "foreground" or "background": flipping it plays the lifecycle */
    char log_file[1024];
} ov_config;

/* The configuration is a few short lines: a file past this size is no configuration of ours. */
#define OV_CONFIG_MAX_BYTES (64 * 1024)

/* Rereads the file when it changed; cheap otherwise. Only a regular file is read. */
void ov_config_refresh(void);
/* A consistent copy of the current values. */
void ov_config_get(ov_config *out);
/* True when `item` is "*"-matched or listed in the comma list `list`. */
int ov_list_has(const char *list, const char *item);
/* The next item of a comma list, blanks trimmed: its start, with its length in *len; NULL at the end. */
const char *ov_list_next(const char **cursor, size_t *len);

/* ---- log: one JSON object per line ---- */

typedef struct ov_rec {
    char *buf;
    size_t len, cap;
} ov_rec;

void ov_rec_begin(ov_rec *r, const char *event);
void ov_rec_str(ov_rec *r, const char *key, const char *value);
void ov_rec_int(ov_rec *r, const char *key, long long value);
void ov_rec_double(ov_rec *r, const char *key, double value);
void ov_rec_bool(ov_rec *r, const char *key, int value);
/* Raw JSON (an array or object built with the helpers below). */
void ov_rec_raw(ov_rec *r, const char *key, const char *json);
void ov_rec_end(ov_rec *r);
void ov_json_quote(ov_rec *r, const char *s);
void ov_rec_append(ov_rec *r, const char *s);

/* One-line records with one or two text fields. */
void ov_log_text(const char *event, const char *key, const char *value);
void ov_log_texts(const char *event, const char *key1, const char *value1, const char *key2, const char *value2);

/* ---- threads ---- */

/* "app" for the thread that called Orvane_SdkLoader_init, "worker" for ours, else "other". */
const char *ov_thread_name(void);

/* Runs `fn` on the app thread after `delay_ms`: our worker waits, then asks the game for its
 * main thread. kind: 0 void, 1 bool, 2 bool + key. */
void ov_post_app(int kind, void (*fn)(void), int32_t value, int32_t key, int delay_ms);
/* As ov_post_app with no delay, but the request comes from the calling thread at once. */
void ov_post_app_now(int kind, void (*fn)(void), int32_t value, int32_t key);

/* Copies `src` into a caller buffer of `cap` bytes, NUL included, never cutting a UTF-8 sequence. */
void ov_copy_out(char *buf, int32_t cap, const char *src);

/* Lifecycle listeners, played when app_state changes in the configuration. */
void ov_games_app_state_changed(int to_background);

#endif
